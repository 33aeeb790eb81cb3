using System.Numerics;

namespace Lettra.Engine.Input;

/// <summary>
/// Finds the topmost graphic under a canvas point. Draw order is tree order (later siblings on top),
/// so the last hit in a depth-first walk wins. A group that does not block raycasts lets the pointer
/// through its subtree; a non-interactable group swallows the hit (nothing under it is reached).
/// </summary>
public static class HitTester
{
    public static HitResult Hit(Node root, Vector2 point)
    {
        var result = default(HitResult);
        Walk(root, point, true, ref result);
        return result;
    }

    private static void Walk(Node node, Vector2 point, bool interactable, ref HitResult result)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (node.GetComponent<Group>() is { } group)
        {
            if (!group.BlocksRaycasts)
            {
                return;
            }

            interactable &= group.Interactable;
        }

        foreach (var c in node.Components)
        {
            if (c is Graphic { RaycastTarget: true, Enabled: true } && node.ContainsCanvasPoint(point))
            {
                result = new HitResult(node, interactable);
                break;
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child, point, interactable, ref result);
        }
    }
}

/// <summary>The node hit and whether events may reach it.</summary>
public readonly record struct HitResult(Node? Node, bool Interactable)
{
    public Node? Target => Interactable ? Node : null;
}
