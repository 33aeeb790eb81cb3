using Lettra.LoadTest;

// dotnet run --project bench/Lettra.LoadTest -c Release -- make-log CODE [--words N] [--power-ups N] [--leave-early]
// dotnet run --project bench/Lettra.LoadTest -c Release -- run [--players N] [--seconds S] ...  (README)
try
{
    return args.FirstOrDefault() switch
    {
        "make-log" => LogCommand.Run(args.Skip(1).ToArray(), Console.Out, Console.Error),
        "run" => await new LoadRun(LoadSettings.Read(args.Skip(1).ToArray()), Console.Out).Run().ConfigureAwait(false),
        _ => Usage(),
    };
}
catch (ArgumentException e)
{
    await Console.Error.WriteLineAsync($"Lettra.LoadTest: {e.Message}").ConfigureAwait(false);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Lettra.LoadTest make-log CODE [--words N] [--power-ups N] [--leave-early]");
    Console.Error.WriteLine("       Lettra.LoadTest run [--players N] [--code-entries N] [--codes N] [--clients 64] [--seconds 60]");
    Console.Error.WriteLine("                           [--rate R] [--drain S] [--pgbench S] [--recovered-file F] [--proxy URL] [--db CONN]");
    return 2;
}
