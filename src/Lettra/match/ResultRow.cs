using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// A row of a results list by its parts, in the order the row shows them: the number, the word and,
/// for a found word, the points.
/// </summary>
public sealed class ResultRow : Component
{
    [SceneReference]
    public Text NumberLabel { get; set; } = null!;

    [SceneReference]
    public Text WordLabel { get; set; } = null!;

    /// <summary>Only the found words' rows show points.</summary>
    public Text? PointsLabel { get; set; }

    [SceneReference]
    public Button Button { get; set; } = null!;

    /// <summary>The labels' texts in the row's order: number, word, then points where there are any.</summary>
    public IReadOnlyList<string> Texts =>
        PointsLabel is null ? [NumberLabel.Content, WordLabel.Content] : [NumberLabel.Content, WordLabel.Content, PointsLabel.Content];
}
