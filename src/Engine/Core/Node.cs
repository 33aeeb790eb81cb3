namespace Lettra.Engine.Core;

/// <summary>
/// One element of a scene tree: a name, a parent, children, an active flag, a rect
/// and the components attached to it. Coordinates are canvas units with y pointing down;
/// anchors and pivot are fractions of the parent rect and of the own rect, (0, 0) top-left.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public Node(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this node belongs to, through its root; null while detached.</summary>
    public Scene? Scene => Root.OwnerScene;

    internal Scene? OwnerScene { get; set; }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
            {
                n = n.Parent;
            }

            return n;
        }
    }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf
    {
        get => activeSelf;
        set => SetActive(value);
    }

    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        var shown = active && !activeSelf;
        activeSelf = active;
        if (shown)
        {
            LayoutOnShow();
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Creates an empty child as the last child.</summary>
    public Node AddChild(string name)
    {
        var child = new Node(name);
        child.SetParent(this);
        return child;
    }

    public void SetParent(Node? parent)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"{Name} cannot be its own ancestor");
        }

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.NodeOrNull is not null)
        {
            throw new InvalidOperationException("A component belongs to one node");
        }

        component.Attach(this);
        components.Add(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    /// <summary>Components of type T on this node and below, in tree order (depth first, children in order).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true)
        where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result;

        static void Collect(Node n, List<T> into, bool inactive)
        {
            if (!inactive && !n.ActiveSelf)
            {
                return;
            }

            foreach (var c in n.components)
            {
                if (c is T t)
                {
                    into.Add(t);
                }
            }

            foreach (var ch in n.children)
            {
                Collect(ch, into, inactive);
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n.GetComponent<T>() is { } t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The names from the root down to this node, separated by '/', as the log names a node.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var n = this;
        foreach (var part in path.Split('/'))
        {
            n = n.children.FirstOrDefault(c => c.Name == part);
            if (n is null)
            {
                return null;
            }
        }

        return n;
    }

    /// <summary>Every node of this subtree in tree order, this one first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Detaches the subtree and tells its components; tweens on it are killed by the runtime.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var scene = Scene;
        foreach (var n in SelfAndDescendants().ToList())
        {
            n.IsDestroyed = true;
            foreach (var c in n.components)
            {
                c.MarkDestroyed();
            }
        }

        Parent?.children.Remove(this);
        Parent = null;
        scene?.Runtime?.Tweens.KillTargetsUnder(this);
    }

    public override string ToString() => Name;

    internal void AddComponentRaw(Component c) => components.Add(c);
}
