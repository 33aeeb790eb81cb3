namespace Lettra.Engine.UI;

/// <summary>An opacity group: its alpha and its interactable switch apply to every child.</summary>
public sealed class Group : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of this node's groups and its ancestors'.</summary>
    public static float EffectiveAlpha(Node node)
    {
        var a = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Group>() is { } g)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }

    public static bool EffectiveInteractable(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<Group>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
