using Lettra.Engine;

namespace Lettra.Match;

/// <summary>The row that folds the rare words of a list away: its caption ("Rare words (N)") and the button that opens it.</summary>
public sealed class RareWordsRow : Component
{
    [SceneReference]
    public Text Caption { get; set; } = null!;

    [SceneReference]
    public Button Button { get; set; } = null!;
}
