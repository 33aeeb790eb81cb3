/*
 * Follows WordDefinitionLine from the moment a word is shown, through the read of the meanings, to
 * the text that replaces the loading message. Two tests put the line alone in a small scene and
 * swap ReadDefinitions for a task they control, so slow and failing reads need no real disk. The
 * last one runs a whole match with its own read.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

/// <summary>The meanings come in after the results open when their read is slow, and a match reads them while it is played.</summary>
public class DefinitionLoadingTests
{
    private static readonly string Cat = $"<color={WordDefinitionLine.WordColor}>CAT</color>";

    /// <summary>
    /// The line is created inside the scene callback, so it is null until the scene has been
    /// loaded; the frame step comes after that and before any test touches it.
    /// </summary>
    private static (HeadlessHost Host, WordDefinitionLine Line) LineOnItsOwn()
    {
        var host = new HeadlessHost();
        WordDefinitionLine? line = null;
        host.Runtime.Scenes.Register("line", scene =>
        {
            var node = scene.Root.AddChild("DefinitionLine");
            line = node.AddComponent<WordDefinitionLine>();
            line.Label = node.AddComponent<Text>();
        });
        host.Load("line");
        host.StepFrames(1);
        return (host, line!);
    }

    [Fact]
    public void A_word_shown_before_its_meanings_are_read_says_they_are_loading_and_gets_its_meaning_in_the_frame_after_the_read()
    {
        var (host, line) = LineOnItsOwn();
        // The task stays pending until SetResult is called, which makes the read as slow as the
        // test wants without any waiting.
        var read = new TaskCompletionSource<DefinitionBook?>();
        line.ReadDefinitions = _ => read.Task;
        line.Load(["CAT"]);
        line.Show("CAT");

        Assert.Equal($"{Cat}  {WordDefinitionLine.LoadingText}", line.Label.Content);
        host.StepFrames(5);
        Assert.False(line.IsLoaded);
        Assert.EndsWith(WordDefinitionLine.LoadingText, line.Label.Content, StringComparison.Ordinal);

        // Completing the task does not change the label by itself; the next frame picks the result
        // up.
        read.SetResult(BundledLexicon.Definitions);
        host.StepFrames(1);
        Assert.True(line.IsLoaded);
        Assert.StartsWith($"{Cat}  noun: 1. ", line.Label.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_read_ends_the_loading_with_no_meaning_and_an_error_in_the_log()
    {
        var (host, line) = LineOnItsOwn();
        // The task has already failed when Load receives it. A failed read still counts as loaded,
        // otherwise the label would say it is loading for ever.
        line.ReadDefinitions = _ => Task.FromException<DefinitionBook?>(new IOException("disk gone"));
        line.Load(["CAT"]);
        line.Show("CAT");
        host.StepFrames(2);

        Assert.True(line.IsLoaded);
        Assert.Equal($"{Cat}  {WordDefinition.NoDefinition}", line.Label.Content);

        // the job's end reaches the main thread in a frame after its task's continuation has run
        var until = DateTime.UtcNow.AddSeconds(10);
        // Frames are stepped against real time because the continuation runs off the main thread.
        // The deadline only stops an endless loop; the assertion below decides the result.
        while (!host.Runtime.Log.Contains(LogLevel.Error, "definitions read failed") && DateTime.UtcNow < until)
        {
            host.StepFrames(1);
            Thread.Sleep(5);
        }

        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "definitions read failed"));
    }

    [Fact]
    public async Task A_match_reads_its_board_s_meanings_and_grades_while_it_is_played()
    {
        using var match = new MatchFixture().StartMatch();
        var line = match.Grid.DefinitionLine!;

        Assert.NotNull(line.Reading); // started with the board, long before the clock runs out
        // With no words on the board there would be nothing to look up, and the checks below would
        // show little.
        Assert.NotEmpty(match.Grid.possibleWordsList);
        // Waits for the real read before the clock runs out, so the results must open with the
        // meanings already there. A read longer than 60 seconds throws.
        await line.Reading!.WaitAsync(TimeSpan.FromSeconds(60));
        match.RunClockOut();

        Assert.True(line.IsLoaded);
        Assert.DoesNotContain(WordDefinitionLine.LoadingText, line.Label.Content, StringComparison.Ordinal);
    }
}
