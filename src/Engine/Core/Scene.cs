using System.Numerics;

namespace Lettra.Engine;

/// <summary>A tree of nodes under one canvas-sized root. One scene runs at a time.</summary>
public sealed class Scene
{
    /// <summary>The UI is laid out on this reference canvas and scaled to fit the window.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    public Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Root = new Node(name)
        {
            OwnerScene = this,
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = CanvasSize,
        };
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public Node Root { get; }

    /// <summary>Background colour cleared behind the tree.</summary>
    public Color Background { get; set; } = Color.Black;

    public Node? Find(string path) => Root.Find(path);

    public T? FindComponent<T>()
        where T : class => Root.GetComponentsInChildren<T>().FirstOrDefault();

    internal void Layout() => Root.LayoutTree(CanvasSize);
}
