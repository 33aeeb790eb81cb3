/*
 * Measures how many single-insert transactions per second the PostgreSQL server commits, as a
 * yardstick for the load run. Measure first uses a connection of its own to create the table and
 * learn which server it reached, then runs pgbench against that address with a temporary script.
 * The figure is parsed from pgbench's output. A return of 0 means that there is no figure, and the
 * caller then skips the comparison.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace Lettra.LoadTest;

/// <summary>
/// The cost of a durable commit on the same cluster: pgbench with as many clients as the load run,
/// one insert per transaction. No result that must not be lost can be stored faster than this.
/// </summary>
public static partial class PgBenchCeiling
{
    public static async Task<double> Measure(string connectionString, int clients, double seconds, TextWriter output)
    {
        if (connectionString.Length == 0)
        {
            output.WriteLine("pgbench: no database given (--bench-db or LETTRA_BENCH_DB)");
            return 0;
        }

        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        string host;
        int port;
        await using (var connection = new NpgsqlConnection(connectionString))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            // Must exist before pgbench starts, as its script only inserts. Later runs reuse the
            // table and add to its rows.
            await using var create = new NpgsqlCommand("create table if not exists ceiling (id bigserial primary key, at timestamptz not null default now(), v int not null)", connection);
            await create.ExecuteNonQueryAsync().ConfigureAwait(false);
            // pgbench talks to one server: the primary the multi-host string found
            await using var where = new NpgsqlCommand("select host(inet_server_addr()), inet_server_port()", connection);
            await using var reader = await where.ExecuteReaderAsync().ConfigureAwait(false);
            await reader.ReadAsync().ConfigureAwait(false);
            host = reader.GetString(0);
            port = reader.GetInt32(1);
        }

        // The process id keeps two load runs on one machine from overwriting or deleting each
        // other's script.
        var script = Path.Combine(Path.GetTempPath(), $"lettra-ceiling-{Environment.ProcessId}.sql");
        await File.WriteAllTextAsync(script, "insert into ceiling (v) values (1);\n").ConfigureAwait(false);
        try
        {
            var start = new ProcessStartInfo("pgbench")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // -n skips the vacuum of pgbench's standard tables, which needn't exist for a custom
            // script. -j stays at or below the number of clients, and -T takes whole seconds, so
            // 2.5 is rounded up to 3. The arguments go in as a list, so a path with spaces needs
            // no quoting.
            foreach (var a in new[] { "-n", "-c", clients.ToString(CultureInfo.InvariantCulture), "-j", Math.Min(clients, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture), "-T", ((int)Math.Ceiling(seconds)).ToString(CultureInfo.InvariantCulture), "-f", script, "-h", host, "-p", port.ToString(CultureInfo.InvariantCulture), "-U", builder.Username ?? "", builder.Database ?? "" })
            {
                start.ArgumentList.Add(a);
            }

            // the password goes to pgbench's environment, never its command line
            start.Environment["PGPASSWORD"] = builder.Password ?? "";
            using var pgbench = Process.Start(start) ?? throw new InvalidOperationException("pgbench did not start");
            var text = await pgbench.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            var errors = await pgbench.StandardError.ReadToEndAsync().ConfigureAwait(false);
            await pgbench.WaitForExitAsync().ConfigureAwait(false);
            var match = Tps().Match(text);
            // An exit code of 0 isn't enough: without the tps line there is nothing to return, so
            // that counts as failed too.
            if (pgbench.ExitCode != 0 || !match.Success)
            {
                output.WriteLine($"pgbench: failed ({pgbench.ExitCode}): {errors.Trim()}");
                return 0;
            }

            var tps = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "pgbench: {0} clients, one insert per transaction, {1:F0} s: {2:F0} per second", clients, seconds, tps));
            return tps;
        }
        finally
        {
            // Runs on the failure returns and on exceptions as well, so the script doesn't pile up
            // in the temp folder.
            File.Delete(script);
        }
    }

    /// <summary>
    /// Captures the number alone: "tps = 1234.5 (without initial connection time)" gives "1234.5".
    /// The words in brackets are part of the match, so output phrased differently is treated as a
    /// failure.
    /// </summary>
    [GeneratedRegex(@"tps = ([0-9.]+) \(without initial connection time\)")]
    private static partial Regex Tps();
}
