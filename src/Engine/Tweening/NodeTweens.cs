using System.Numerics;

namespace Lettra.Engine.Tweening;

/// <summary>Tweens of a node's rect. Each targets the node, so <c>Tweens.Kill(node)</c> stops them.</summary>
public static class NodeTweens
{
    public static Tween ScaleTo(this Node node, Vector3 scale, float duration)
    {
        var start = Vector3.Zero;
        return Create(node, duration, () => start = node.LocalScale, t => node.LocalScale = TweenMath.Lerp(start, scale, t));
    }

    public static Tween ScaleTo(this Node node, float scale, float duration) => node.ScaleTo(new Vector3(scale), duration);

    /// <summary>Moves the pivot to a canvas position, as the rect was laid out when the tween begins.</summary>
    public static Tween MoveTo(this Node node, Vector2 canvasPosition, float duration)
    {
        var start = Vector2.Zero;
        var end = Vector2.Zero;
        return Create(
            node,
            duration,
            () =>
            {
                // worked out once as an anchored position, so the end lands exactly
                start = node.AnchoredPosition;
                node.WorldPosition = canvasPosition;
                end = node.AnchoredPosition;
                node.AnchoredPosition = start;
            },
            t => node.AnchoredPosition = TweenMath.Lerp(start, end, t));
    }

    /// <summary>Moves the pivot to a position in the parent's space (z is ignored: nodes are flat).</summary>
    public static Tween LocalMoveTo(this Node node, Vector3 localPosition, float duration)
    {
        var start = Vector2.Zero;
        var end = Vector2.Zero;
        return Create(
            node,
            duration,
            () =>
            {
                start = node.AnchoredPosition;
                var local = node.LocalPosition;
                end = start + new Vector2(localPosition.X - local.X, localPosition.Y - local.Y);
            },
            t => node.AnchoredPosition = TweenMath.Lerp(start, end, t));
    }

    public static Tween AnchorMoveTo(this Node node, Vector2 anchoredPosition, float duration)
    {
        var start = Vector2.Zero;
        return Create(node, duration, () => start = node.AnchoredPosition, t => node.AnchoredPosition = TweenMath.Lerp(start, anchoredPosition, t));
    }

    public static Tween SizeTo(this Node node, Vector2 sizeDelta, float duration)
    {
        var start = Vector2.Zero;
        return Create(node, duration, () => start = node.SizeDelta, t => node.SizeDelta = TweenMath.Lerp(start, sizeDelta, t));
    }

    /// <summary>Turns to an angle in degrees, the plain way: from 350 to 10 goes back through 180.</summary>
    public static Tween RotateTo(this Node node, float degrees, float duration)
    {
        var start = 0f;
        return Create(node, duration, () => start = node.Rotation, t => node.Rotation = TweenMath.Lerp(start, degrees, t));
    }

    internal static Tween Create(Node node, float duration, Action begin, Action<float> apply) =>
        new(node.Scene?.Runtime.Tweens, duration, begin, apply) { Target = node };
}
