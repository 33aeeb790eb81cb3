namespace Lettra;

/// <summary>
/// What the end of the match reads from word entry: the word scores, the match total and the
/// demonstration's stop. Declared here until word entry brings its own.
/// </summary>
public partial class LettraGrid
{
    public Dictionary<string, (int points, bool doubled)> wordScores { get; } = new(StringComparer.Ordinal);

    public int totalScore { get; set; }

    /// <summary>Stops the on-board demonstration; there is none to stop yet.</summary>
    public void HideCursor()
    {
    }
}
