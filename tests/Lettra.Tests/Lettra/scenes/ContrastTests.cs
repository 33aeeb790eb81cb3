/*
 * Checks that text and controls stand out from their backdrop in a list of named screen states.
 * Each name in States goes to Arrange, which drives a MatchFixture through typing, key presses,
 * clock changes and simulated time until that screen shows; ContrastAudit then reads the scene's
 * draw list and reports what falls short. Two further tests pin the arithmetic the audit rests on:
 * the luminance ratio and the laying of a translucent colour over another.
 */
using global::Lettra.Engine;
using global::Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Scenes;

/// <summary>Every screen in the states a player meets, read for contrast as it is drawn.</summary>
public class ContrastTests
{
    // enough words on the fixture board that the missed list runs to a second page
    private const string ManyWords = "CAT\nCATE\nCATO\nCATN\nCAR\nCARO\nCARD\nCARI\nCAO\nCAOT\nCAOR\nCAON\nCAOD\nCAOI\nCAOP\nCAN\nCANT\nCANE\nCANO\nCANI\nPLAYGROUND\n";

    public static TheoryData<string> States =>
    [
        "board", "board-word", "board-refused", "board-warning", "board-last-seconds", "leave-question", "focus-cover", "no-board",
        "score-found", "score-missed", "lobby", "lobby-bad-code", "platform-results",
    ];

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_and_control_can_be_told_from_what_lies_behind_it(string state)
    {
        using var match = Arrange(state);

        // Shortfalls gives one line per text run below 4.5:1 or captioned control below 3:1, so a
        // failure prints what is unreadable and on which colour.
        Assert.Empty(ContrastAudit.Shortfalls(match.Scene));
    }

    [Theory]
    [InlineData("#000000", "#ffffff", 21.0)]
    [InlineData("#ffffff", "#ffffff", 1.0)]
    [InlineData("#767676", "#ffffff", 4.54)]
    public void The_ratio_is_the_usual_relative_luminance_one(string a, string b, double ratio) =>
        Assert.Equal(ratio, ContrastAudit.Ratio(Color.Hex(a), Color.Hex(b)), 2);

    /// <summary>
    /// White at alpha 0.5 over black mixes to 1 × 0.5 + 0 × 0.5 = 0.5, and #808080 is 128/255 ≈
    /// 0.502, so the two agree to two decimals.
    /// </summary>
    [Fact]
    public void Opacity_counts_a_half_white_on_black_is_mid_grey() =>
        Assert.Equal(Color.Hex("#808080").R, ContrastAudit.Over(Color.White.WithAlpha(0.5f), Color.Black).R, 2);

    private static MatchFixture Arrange(string state)
    {
        var match = new MatchFixture(words: state.StartsWith("score", StringComparison.Ordinal) ? ManyWords : state == "no-board" ? "" : MatchFixture.Words);
        var host = match.Host;
        switch (state)
        {
            // The lobby and results cases return from this first switch, because the code below it
            // starts a match and waits for its clock.
            case "lobby":
                match.PlayOneStoredMatch();
                host.Load(LobbyScreen.Name);
                host.Advance(0.5);
                return match;
            case "lobby-bad-code":
                host.Load(LobbyScreen.Name);
                host.Type("XYZ12");
                host.PressKey(Key.Enter);
                return match;
            case "platform-results":
                match.PlayOneStoredMatch();
                host.Advance(3);
                match.Score.returntoplatformUI();
                host.Advance(1);
                return match;
            default:
                break;
        }

        match.StartMatch();
        if (state != "no-board")
        {
            match.UseFixtureBoard();
        }

        host.RunUntil(() => match.Timer.timerRunning, 5);
        host.Advance(2.5); // the first banner has come and gone
        switch (state)
        {
            case "board-word":
                host.Type("CAT");
                host.Advance(0.6);
                break;
            case "board-refused":
                host.Type("Z");
                host.Advance(0.6);
                break;
            case "board-warning":
                match.Timer.timeRemaining = 61f;
                host.Advance(0.9);
                break;
            case "board-last-seconds":
                match.Timer.timeRemaining = 9f;
                host.Advance(0.9);
                break;
            case "leave-question":
                host.PressKey(Key.Escape);
                break;
            case "focus-cover":
                match.Runtime.WindowFocused = false;
                host.StepFrames(1);
                break;
            case "score-found":
                match.Found("CAT", 5);
                match.RunClockOut();
                host.Advance(4);
                break;
            case "score-missed":
                match.RunClockOut();
                host.Advance(4);
                break;
            // "board" and "no-board" need nothing further. A name without a case also ends here
            // and is audited as a plain board, so a state added to States needs its own case.
            default:
                break;
        }

        return match;
    }
}
