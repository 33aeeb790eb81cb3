namespace Lettra.Engine.Core;

/// <summary>A named builder of a subtree: Instantiate makes a fresh copy as the parent's last child.</summary>
public sealed class Prefab(string name, Action<Node> build)
{
    public string Name { get; } = name;

    public Node Instantiate(Node parent)
    {
        var node = parent.AddChild(Name);
        build(node);
        return node;
    }
}
