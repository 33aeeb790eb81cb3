using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args);
        if (command.Error is not null || command.ShowHelp)
        {
            if (command.Error is not null)
            {
                Console.Error.WriteLine($"Lettra: {command.Error}");
            }

            Console.Error.WriteLine(CommandLine.Usage);
            return command.ShowHelp ? 0 : 2;
        }

        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        var runtime = GameSetup.CreateRuntime(new RuntimeOptions
        {
            Log = log,
            Settings = SettingsStore.ForUser(log),
        });

        // no seed: the platform's lobby; a seed: straight onto that match's board
        var firstScene = GameSetup.FirstScene;
        if (command.Seed is { } seed)
        {
            var match = runtime.Services.Require<TournamentPlatform>().BeginMatch(seed);
            log.Info($"Match {match.Code} (seed {match.Seed})");
            firstScene = BoardScene.Name;
        }

        return RaylibHost.Run(runtime, firstScene, new RaylibHostOptions
        {
            Title = "Lettra",
            ScreenshotPath = command.ScreenshotPath is null ? null : Path.GetFullPath(command.ScreenshotPath),
            ScreenshotAfterSeconds = command.ScreenshotAfter,
        });
    }
}
