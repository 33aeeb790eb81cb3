using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// A results tab, FOUND or MISSED. The tab on view is filled in its colour and underlined; the other
/// is dimmed by colour, not by opacity, so its caption still reads, and keeps a border to be found by.
/// </summary>
public sealed class ResultTab : Component
{
    [SceneReference]
    public Image Face { get; set; } = null!;

    [SceneReference]
    public Text Caption { get; set; } = null!;

    /// <summary>The outline the dimmed tab keeps.</summary>
    [SceneReference]
    public Node Border { get; set; } = null!;

    /// <summary>The underline that marks the tab on view, beyond its colour.</summary>
    [SceneReference]
    public Node Mark { get; set; } = null!;

    public Color OnViewColor { get; set; }

    public Color OnViewInk { get; set; }

    public Color DimmedColor { get; set; }

    public Color DimmedInk { get; set; }

    public bool OnView { get; private set; }

    public void Show(bool onView)
    {
        OnView = onView;
        Face.Color = onView ? OnViewColor : DimmedColor;
        Caption.Color = onView ? OnViewInk : DimmedInk;
        Border.SetActive(!onView);
        Mark.SetActive(onView);
    }
}
