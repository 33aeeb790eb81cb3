/*
 * Holds the options of a load run and reads them from the command line. A new instance starts from
 * defaults, some taken from environment variables, and Read then overwrites them pair by pair, so
 * an option beats the environment and a repeated option keeps its last value. The limits are
 * checked once, after the last pair.
 */
using System.Globalization;

namespace Lettra.LoadTest;

/// <summary>The load run's options; each has a default sized for this machine.</summary>
public sealed class LoadSettings
{
    public Uri Proxy { get; set; } = new(Environment.GetEnvironmentVariable("LETTRA_PROXY") ?? "http://127.0.0.1:8080");
    public string Database { get; set; } = Environment.GetEnvironmentVariable("LETTRA_DB") ?? "";
    /// <summary>
    /// Separate from Database, so the insert benchmark, which creates a table of its own, can be
    /// pointed at another database than the one being checked.
    /// </summary>
    public string BenchDatabase { get; set; } = Environment.GetEnvironmentVariable("LETTRA_BENCH_DB") ?? "";
    public int Players { get; set; } = 500;
    public int CodeEntriesPerPlayer { get; set; } = 20;
    public int Codes { get; set; } = 20;
    public int Clients { get; set; } = 64;
    public double Seconds { get; set; } = 60;

    /// <summary>Results per second in all, 0 for as fast as the service takes them.</summary>
    public double Rate { get; set; }

    /// <summary>How long after the timed part a client may still be retrying before the run gives up.</summary>
    public double DrainSeconds { get; set; } = 60;

    /// <summary>
    /// 0 leaves the pgbench measurement out of the run.
    /// </summary>
    public double PgBenchSeconds { get; set; }
    public string? RecoveredFile { get; set; }
    public double DrainGoalSeconds { get; set; } = 30;
    public int Seed { get; set; } = 2026;
    /// <summary>
    /// Goes into the player names, so players of different runs can be told apart. No option sets
    /// it.
    /// </summary>
    public string RunName { get; set; } = Guid.NewGuid().ToString("N")[..8];

    public static LoadSettings Read(IReadOnlyList<string> args)
    {
        var s = new LoadSettings();
        for (var i = 0; i < args.Count; i++)
        {
            // Each option takes exactly one value, so this is read before the name is looked at;
            // an option in last place fails here, even an unknown one.
            var value = i + 1 < args.Count ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--proxy": s.Proxy = new Uri(value); break;
                case "--db": s.Database = value; break;
                case "--bench-db": s.BenchDatabase = value; break;
                case "--players": s.Players = Int(value); break;
                case "--code-entries": s.CodeEntriesPerPlayer = Int(value); break;
                case "--codes": s.Codes = Int(value); break;
                case "--clients": s.Clients = Int(value); break;
                case "--seconds": s.Seconds = Number(value); break;
                case "--rate": s.Rate = Number(value); break;
                case "--drain": s.DrainSeconds = Number(value); break;
                case "--drain-goal": s.DrainGoalSeconds = Number(value); break;
                case "--pgbench": s.PgBenchSeconds = Number(value); break;
                case "--recovered-file": s.RecoveredFile = value; break;
                case "--seed": s.Seed = Int(value); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }

            // Steps over the value; the loop's own i++ then moves on to the next option.
            i++;
        }

        // The lower bounds protect later steps: a duel needs two players, zero clients would send
        // nothing, and zero codes would make the modulo that picks a shared code divide by zero.
        // Zero code entries per player is allowed and leaves the daily and duel entries.
        if (s.Players < 2 || s.Clients < 1 || s.Seconds <= 0 || s.Codes < 1 || s.CodeEntriesPerPlayer < 0)
        {
            throw new ArgumentException("players must be at least 2, clients at least 1, seconds above 0, codes at least 1");
        }

        return s;
    }

    /// <summary>
    /// The invariant culture makes "2.5" mean the same on a machine whose locale writes a decimal
    /// comma.
    /// </summary>
    private static int Int(string v) => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static double Number(string v) => double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
}
