using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>The size a layout container gives this node; a negative value means the node's own size.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>True leaves the node out of its container's layout.</summary>
    public bool IgnoreLayout { get; set; }

    public static Vector2 PreferredSize(Node n)
    {
        var size = n.SizeDelta;
        if (n.GetComponent<LayoutElement>() is { } le)
        {
            if (le.PreferredWidth >= 0)
            {
                size.X = le.PreferredWidth;
            }

            if (le.PreferredHeight >= 0)
            {
                size.Y = le.PreferredHeight;
            }
        }

        return size;
    }

    public static bool Participates(Node n) =>
        n.ActiveSelf && n.GetComponent<LayoutElement>() is not { IgnoreLayout: true };
}
