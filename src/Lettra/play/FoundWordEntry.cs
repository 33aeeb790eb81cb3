using System.Globalization;
using Lettra.Engine;

namespace Lettra.Play;

/// <summary>One entry of the found-word strip: the word and its points, or the count of words not shown.</summary>
public sealed class FoundWordEntry : Component
{
    [SceneReference]
    public Image Image { get; set; } = null!;

    [SceneReference]
    public Text WordLabel { get; set; } = null!;

    [SceneReference]
    public Text PointsLabel { get; set; } = null!;

    public FoundWordEntry Show(string word, int points)
    {
        WordLabel.Content = word;
        PointsLabel.Content = points.ToString(CultureInfo.CurrentCulture);
        return this;
    }

    public FoundWordEntry ShowCount(int hidden)
    {
        WordLabel.Content = "+" + hidden.ToString(CultureInfo.CurrentCulture);
        PointsLabel.Content = "";
        return this;
    }
}
