using System.Numerics;

namespace Lettra.Engine.Core;

/// <summary>
/// The rect of a node, laid out against its parent's rect each frame:
/// size = (AnchorMax - AnchorMin) * parentSize + SizeDelta, and the pivot sits at the
/// anchor point (anchors lerped by the pivot) plus AnchoredPosition.
/// </summary>
public sealed partial class Node
{
    private Matrix3x2 world = Matrix3x2.Identity;
    private Matrix3x2 inverseWorld = Matrix3x2.Identity;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the pivot, degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>The laid-out size, valid after the layout step of a frame.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The pivot's position in the parent's local space (origin at the parent's pivot).</summary>
    public Vector2 LocalPositionInParent { get; private set; }

    /// <summary>Local position as a 3-vector (z is always 0), the form shake and move tweens use.</summary>
    public Vector3 LocalPosition
    {
        get => new(ComputeLocalPosition(), 0);
        set
        {
            var delta = new Vector2(value.X, value.Y) - ComputeLocalPosition();
            AnchoredPosition += delta;
        }
    }

    /// <summary>The pivot in canvas coordinates.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, world);
        set
        {
            var parentInverse = Parent?.inverseWorld ?? Matrix3x2.Identity;
            var target = Vector2.Transform(value, parentInverse);
            var delta = target - ComputeLocalPosition();
            AnchoredPosition += delta;
        }
    }

    public Matrix3x2 WorldMatrix => world;

    /// <summary>The own rect in local space: the pivot is the origin.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Axis-aligned bounds of the rect on the canvas (exact when not rotated).</summary>
    public RectF WorldRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), world);
            var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), world);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), world);
            var d = Vector2.Transform(new Vector2(r.Right, r.Y), world);
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Sets anchors to stretch over the parent with the given insets.</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (fractions), with a fixed size.</summary>
    public Node Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Converts a canvas point into this node's local space (pivot origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, inverseWorld);

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, world);

    /// <summary>True when the canvas point lies inside the rect (rotation and scale respected).</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => LocalRect.Contains(CanvasToLocal(canvasPoint));

    private Vector2 ParentSize => Parent?.Size ?? Size;

    private Vector2 ComputeLocalPosition()
    {
        var parentSize = ParentSize;
        var parentPivot = Parent?.Pivot ?? Vector2.Zero;
        var aMin = AnchorMin * parentSize;
        var aMax = AnchorMax * parentSize;
        var anchorPoint = aMin + ((aMax - aMin) * Pivot);
        return anchorPoint + AnchoredPosition - (parentPivot * parentSize);
    }

    /// <summary>
    /// A hidden subtree is not laid out while hidden; when it is shown it is laid out at once (with its
    /// parent's layout container, if any), so what starts in it that frame finds its rects measured.
    /// </summary>
    private void LayoutOnShow()
    {
        if (Parent is not { } parent || Scene is null)
        {
            return;
        }

        var owner = parent.components.Exists(c => c is ILayoutController) ? parent : this;
        owner.LayoutTree();
    }

    /// <summary>Lays out this node against its parent and then its subtree, applying layout containers first.</summary>
    internal void LayoutTree(Vector2? rootSize = null)
    {
        if (rootSize is { } fixedSize)
        {
            Size = fixedSize;
            world = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y);
        }
        else
        {
            var parentSize = ParentSize;
            Size = ((AnchorMax - AnchorMin) * parentSize) + SizeDelta;
            LocalPositionInParent = ComputeLocalPosition();
            var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(LocalPositionInParent);
            world = local * (Parent?.world ?? Matrix3x2.Identity);
        }

        if (!Matrix3x2.Invert(world, out inverseWorld))
        {
            // a zero scale collapses the rect: nothing can be hit inside it
            inverseWorld = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
        }

        foreach (var c in components)
        {
            if (c is ILayoutController lc && c.Enabled)
            {
                lc.LayoutChildren();
            }
        }

        foreach (var child in children)
        {
            if (child.activeSelf)
            {
                child.LayoutTree();
            }
        }
    }
}
