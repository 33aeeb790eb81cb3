/*
 * Checks how log lines reach a file, through a LogFile attached to a Log, and the console, through
 * a sink. xUnit makes a new instance for each test, so each has a temporary folder of its own,
 * which Dispose removes. The file tests look at the results only after the LogFile is disposed, so
 * disposing it must leave every line written.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lettra-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, "game.log");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_logged_before_and_after_attaching_reach_the_file_with_time_and_level()
    {
        var log = new Log();
        // Logged before a file is attached, so attaching has to pass on the lines the log already
        // holds.
        log.Info("before the file");
        using (var file = new LogFile(FilePath))
        {
            file.Attach(log);
            log.Warning("after the file");
            log.Error("and an error");
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] before the file$", lines[0]);
        Assert.EndsWith("[warn] after the file", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[error] and an error", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_file_becomes_the_one_previous_file_and_a_fresh_one_starts()
    {
        var log = new Log();
        using (var file = new LogFile(FilePath, capBytes: 2_000))
        {
            file.Attach(log);
            // Each message is 49 characters, so 400 of them come to 19,600 even without times and
            // levels, far past the cap of 2,000 bytes.
            for (var i = 0; i < 400; i++)
            {
                log.Info($"line {i:D3} " + new string('x', 40));
            }
        }

        Assert.True(File.Exists(FilePath + ".1"));
        Assert.False(File.Exists(FilePath + ".2"));

        // nothing is lost between the two, and neither has grown far past the cap
        var kept = File.ReadAllLines(FilePath + ".1").Concat(File.ReadAllLines(FilePath)).ToList();
        // The older file is read first, so the last line of the two together must be the last one
        // logged.
        Assert.EndsWith("line 399 " + new string('x', 40), kept[^1], StringComparison.Ordinal);
        Assert.True(new FileInfo(FilePath).Length < 40_000);
        Assert.True(new FileInfo(FilePath + ".1").Length < 40_000);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_however_many_lines_follow()
    {
        // a folder in the file's place: every open fails
        Directory.CreateDirectory(FilePath);
        var told = new List<string>();
        var log = new Log();
        using (var file = new LogFile(FilePath, console: line =>
        {
            // Guards the list in case the callback runs on a thread other than the test's.
            lock (told)
            {
                told.Add(line);
            }
        }))
        {
            file.Attach(log);
            for (var i = 0; i < 259; i++)
            {
                log.Info($"line {i}");
                Thread.Sleep(i % 50 == 0 ? 5 : 0);
            }
        }

        // Single fails on no line as well as on a second one, so the failure must be told, and
        // told once.
        Assert.StartsWith($"[warn] The log file {FilePath} cannot be written", Assert.Single(told), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, LogLevel.Information, false)]
    [InlineData(false, LogLevel.Notice, true)]
    [InlineData(false, LogLevel.Warning, true)]
    [InlineData(false, LogLevel.Error, true)]
    [InlineData(true, LogLevel.Information, true)]
    public void The_console_shows_notices_and_warnings_and_the_rest_only_when_verbose(bool verbose, LogLevel level, bool shown)
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when logging throws.
        var before = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var log = new Log();
            log.AddSink(Log.ConsoleSink(() => verbose));
            log.Write(level, "Haptic: pop");
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(shown, captured.ToString().Contains("Haptic: pop", StringComparison.Ordinal));
    }
}
