using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// Moves what a scene layout built to another place, for the other canvas shape: a landscape
/// layout is mostly the portrait one with its blocks set side by side.
/// </summary>
public static class Relayout
{
    /// <summary>
    /// Puts <paramref name="node"/>'s horizontal middle at <paramref name="anchor"/> plus
    /// <paramref name="position"/> (its top, middle or bottom, as the anchor's height says). A <paramref name="scale"/> other than one goes on a
    /// holder made around the node, so the node's own scale stays free for its animations.
    /// </summary>
    public static Node MoveTo(this Node node, Vector2 anchor, Vector2 position, float scale = 1)
    {
        var pivot = new Vector2(0.5f, anchor.Y);
        if (MathF.Abs(scale - 1) < 1e-4f)
        {
            node.AnchorMin = anchor;
            node.AnchorMax = anchor;
            node.Pivot = pivot;
            node.AnchoredPosition = position;
            return node;
        }

        // the holder takes the node's place among its siblings, so what was built over it still draws over it
        var index = node.Parent!.Children.ToList().IndexOf(node);
        var holder = node.Parent.AddChild(node.Name + "Holder");
        holder.SetSiblingIndex(index);
        holder.Place(anchor, position, node.SizeDelta, pivot);
        holder.LocalScale = new Vector3(scale, scale, 1);
        node.SetParent(holder);
        node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, node.SizeDelta);
        return holder;
    }

    /// <summary>Moves a block only sideways: to the horizontal anchor <paramref name="x"/>, keeping its height on the canvas.</summary>
    public static Node MoveAcross(this Node node, float x, float? width = null)
    {
        node.AnchorMin = node.AnchorMin with { X = x };
        node.AnchorMax = node.AnchorMax with { X = x };
        node.Pivot = node.Pivot with { X = 0.5f };
        node.AnchoredPosition = node.AnchoredPosition with { X = 0 };
        if (width is { } w && node.SizeDelta.X > w)
        {
            node.SizeDelta = node.SizeDelta with { X = w };
        }

        return node;
    }
}
