using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// Keeps the score screen from leaving while the player reads the results: a pointer moving over
/// them, a turn of the wheel or a press on them, or any key, restarts the auto-return countdown.
/// </summary>
public sealed class ResultsReading : Component
{
    [SceneReference]
    public ScoreScreen Score { get; set; } = null!;

    /// <summary>The panel with the results board and the word lists.</summary>
    [SceneReference]
    public Node Results { get; set; } = null!;

    protected override void Update()
    {
        if (!Score.CountdownRunning)
        {
            return;
        }

        var input = Runtime.Input;
        var over = Results.ContainsCanvasPoint(input.PointerPosition);
        var moved = input.PointerPosition != input.PreviousPointerPosition;
        if ((over && (moved || input.ScrollDelta != 0 || input.PressedThisFrame)) || input.KeyStrokes.Count > 0)
        {
            Score.RestartCountdown();
        }
    }
}
