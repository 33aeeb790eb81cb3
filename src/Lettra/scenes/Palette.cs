using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The game's colours, in one place so every screen agrees.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex("#1b2433");
    public static readonly Color Panel = Color.Hex("#26324a");
    public static readonly Color PanelLight = Color.Hex("#34425f");
    public static readonly Color TileFace = Color.Hex("#fff4e0");
    public static readonly Color TileInk = Color.Hex("#2d3142");
    public static readonly Color TilePoints = Color.Hex("#3b3530");
    public static readonly Color Selected = Color.Hex("#ffd166");
    public static readonly Color Correct = Color.Hex("#90c033");
    public static readonly Color Warning = Color.Hex("#f2b134");
    public static readonly Color Wrong = Color.Hex("#ff7a70");
    public static readonly Color Ink = Color.Hex("#f4f1ea");
    public static readonly Color InkDim = Color.Hex("#a9b3c7");
    public static readonly Color Line = Color.Hex("#ffd166").WithAlpha(0.85f);

    /// <summary>The ordered path drawn over lit results tiles: dark enough to read on them, light enough to read the letters.</summary>
    public static readonly Color PathInk = Color.Hex("#2d3142").WithAlpha(0.6f);
}
