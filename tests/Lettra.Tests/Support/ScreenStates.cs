/*
 * Builds a game already standing in a named state, so that one check can run over all the screens.
 * Arrange picks the word list from the name, then takes one of two paths: menu, lobby and
 * platform-results states return from the first switch, while the others start a match, wait for
 * its clock and are finished by the second. Time moves only when the host is advanced, so the
 * waits decide how far each screen has come. The caller disposes the fixture it gets.
 */
using Lettra;
using Lettra.Engine;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Support;

/// <summary>The screens in the states a player meets them, each on a fresh game: for checks that hold on every screen.</summary>
public static class ScreenStates
{
    /// <summary>
    /// A name with no case in either switch, such as "board", ends as a plain running match, and so
    /// would a misspelt one.
    /// </summary>
    public static readonly string[] All =
    [
        "menu", "menu-how-to-play", "menu-quit", "board", "board-word", "board-refused", "board-warning", "board-last-seconds", "leave-question", "focus-cover", "no-board",
        "score-found", "score-missed", "lobby", "lobby-bad-code", "platform-results",
    ];

    // enough words on the fixture board that the missed list runs to a second page
    private const string ManyWords = "CAT\nCATE\nCATO\nCATN\nCAR\nCARO\nCARD\nCARI\nCAO\nCAOT\nCAOR\nCAON\nCAOD\nCAOI\nCAOP\nCAN\nCANT\nCANE\nCANO\nCANI\nPLAYGROUND\n";

    public static MatchFixture Arrange(string state)
    {
        // The prefix covers both score states, which need the long list; "no-board" gets an empty
        // dictionary.
        var match = new MatchFixture(words: state.StartsWith("score", StringComparison.Ordinal) ? ManyWords : state == "no-board" ? "" : MatchFixture.Words);
        var host = match.Host;
        switch (state)
        {
            case "menu" or "menu-how-to-play" or "menu-quit":
                host.Load(MenuScene.Name);
                host.Advance(3);
                var menu = match.Scene.FindComponent<MenuManager>()!;
                if (state == "menu-how-to-play")
                {
                    menu.ShowHowToPlay();
                }
                else if (state == "menu-quit")
                {
                    menu.AskToQuit();
                }

                host.Advance(1.5);
                return match;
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
                // Leaves through the score object's own return call after a stored match, instead
                // of loading the results scene directly.
                match.Score.returntoplatformUI();
                host.Advance(1);
                return match;
            default:
                break;
        }

        match.StartMatch();
        // The other states need known letters, since they type or report fixed words such as CAT.
        if (state != "no-board")
        {
            match.UseFixtureBoard();
        }

        // The clock has to be running before the cases below overwrite its time. The outcome is
        // not checked, so the set-up goes on even if the wait gives up.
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
                // Sets the clock directly instead of playing down to it, then gives the screen 0.9
                // s to react.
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
                // Reported before the clock runs out, which is all that sets this state apart from
                // "score-missed".
                match.Found("CAT", 5);
                match.RunClockOut();
                host.Advance(4);
                break;
            case "score-missed":
                match.RunClockOut();
                host.Advance(4);
                break;
            default:
                break;
        }

        return match;
    }
}
