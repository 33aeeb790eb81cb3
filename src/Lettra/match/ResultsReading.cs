using Lettra.Engine;

namespace Lettra;

/// <summary>
/// Keeps the score screen from leaving while the player reads the results: a pointer moving over
/// them, a turn of the wheel or a press on them, or any key, restarts the auto-return countdown.
/// </summary>
public sealed class ResultsReading : Component
{
    public ScoreScreen score { get; set; } = null!;

    /// <summary>The panel with the results board and the word lists.</summary>
    public Node results { get; set; } = null!;

    protected override void Update()
    {
        if (!score.CountdownRunning)
        {
            return;
        }

        var input = Runtime.Input;
        var over = results.ContainsCanvasPoint(input.PointerPosition);
        var moved = input.PointerPosition != input.PreviousPointerPosition;
        if ((over && (moved || input.ScrollDelta != 0 || input.WasPointerPressed)) || input.KeyStrokes.Count > 0)
        {
            score.RestartCountdown();
        }
    }
}
