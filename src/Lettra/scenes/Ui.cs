using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>Small builders the scene layouts share: a panel, a label, a button.</summary>
public static class Ui
{
    public const string TileFont = "Fredoka-SemiBold";
    public const string BodyFont = "Inter-Regular";
    public const string BoldFont = "Inter-Bold";

    public static Node Node(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        parent.AddChild(name).Place(anchor, position, size, pivot);

    public static Image Panel(Node node, Color color, float radius = 0, float shadow = 0)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.ShadowOffset = shadow;
        return image;
    }

    public static Text Label(Node parent, string name, string content, float size, Color color, string font = BodyFont) =>
        parent.AddLabel(name, content, size, color, font);

    /// <summary>Light ink or black, whichever reads better on a fill the player chose (an avatar's colour): mid tones need black.</summary>
    public static Color InkOn(Color fill) => fill.ContrastWith(Color.Black) > fill.ContrastWith(Palette.Ink) ? Color.Black : Palette.Ink;

    /// <summary>A ring just inside a control's edge, so a control filled close to its backdrop can still be made out.</summary>
    public static Node Border(Node control, float radius)
    {
        var node = control.AddChild("Border").Stretch();
        var ring = Panel(node, Palette.InkDim, radius);
        ring.Outline = 4;
        ring.RaycastTarget = false;
        return node;
    }

    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var node = Node(parent, name, anchor, position, size);
        Panel(node, color, size.Y / 2, shadow: 8);
        Label(node, ButtonCaptionName, caption, size.Y * 0.42f, Palette.TileInk, BoldFont);
        return node.AddComponent<Button>();
    }

    private const string ButtonCaptionName = "Caption";

    /// <summary>The caption label of a button that <see cref="Button"/> made.</summary>
    public static Text CaptionOf(Button button) => button.Node.Find(ButtonCaptionName)!.RequireComponent<Text>();
}
