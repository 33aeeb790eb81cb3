/*
 * Checks the timing lines a launch trace writes to a Log, and that the quiet trace leaves a
 * runtime's log without them. The first test writes two marks and a note, then takes the lines by
 * position and parses the marks with the Stage pattern, so the order of the calls matters.
 */
using System.Text.RegularExpressions;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public partial class LaunchTraceTests
{
    [Fact]
    public void Each_stage_is_one_line_timed_from_the_process_start_with_its_step_and_the_work_of_other_threads_is_noted_apart()
    {
        var log = new Log();
        var trace = LaunchTrace.FromProcessStart(log);
        trace.Mark("settings read");
        Thread.Sleep(20);
        trace.Mark("window opened");
        trace.Note("word list built");

        var lines = log.Lines.Select(l => l.Message).ToList();
        Assert.Equal(3, lines.Count);
        var first = Stage().Match(lines[0]);
        var second = Stage().Match(lines[1]);
        Assert.True(first.Success && second.Success, string.Join(" / ", lines));
        Assert.Equal("settings read", first.Groups["stage"].Value);
        var (at1, at2, step2) = (Number(first, "at"), Number(second, "at"), Number(second, "step"));
        // The 20 ms sleep lies between the marks; 19 allows for times given in whole milliseconds,
        // and 5000 for a slow machine.
        Assert.InRange(at2 - at1, 19, 5000);
        // The step is printed apart from the two times, so rounding may put it 1 ms off: times of
        // 812 and 833 allow 20 to 22.
        Assert.InRange(step2, at2 - at1 - 1, at2 - at1 + 1);

        // a test process has run far longer than the trace: the times count from its start, not the trace's
        Assert.True(at1 > 0);
        Assert.StartsWith("Launch: word list built (off the main thread) at ", lines[2], StringComparison.Ordinal);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Information, l.Level));
    }

    [Fact]
    public async Task The_quiet_trace_of_tests_and_benchmarks_writes_nothing()
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Launch.Mark("anything");
        runtime.Launch.NoteWhenDone("work", Task.CompletedTask);
        // Gives a line written from another thread time to arrive before the log is read.
        await Task.Delay(10);

        Assert.Same(LaunchTrace.Quiet, runtime.Launch);
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Message.StartsWith("Launch:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws if the group did not match, as an empty text is no number, so the matches are
    /// asserted first.
    /// </summary>
    private static int Number(System.Text.RegularExpressions.Match match, string group) => int.Parse(match.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^Launch: (?<stage>.+) at (?<at>\d+) ms \(\+(?<step>\d+) ms\), \d+ methods compiled \(\d+ ms\), \d+ MiB managed$")]
    private static partial Regex Stage();
}
