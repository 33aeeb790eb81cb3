using System.Numerics;

namespace Lettra.Engine.Core;

/// <summary>A tree of nodes under one canvas-sized root. One scene runs at a time.</summary>
public sealed class Scene
{
    /// <summary>The UI is laid out on this reference canvas and scaled to fit the window.</summary>
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    /// <summary>The canvas of a scene loaded while the window was wider than tall.</summary>
    public static readonly Vector2 LandscapeCanvasSize = new(1920, 1080);

    public Scene(string name, Runtime runtime, bool landscape = false)
    {
        Name = name;
        Runtime = runtime;
        Landscape = landscape;
        Canvas = landscape ? LandscapeCanvasSize : CanvasSize;
        Root = new Node(name)
        {
            OwnerScene = this,
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = Canvas,
        };
    }

    /// <summary>
    /// Whether this scene was laid out for a landscape window. It is chosen once, when the scene loads,
    /// so positions components record at start stay valid; a window turned mid-scene letterboxes it.
    /// </summary>
    public bool Landscape { get; }

    /// <summary>This scene's canvas: portrait or landscape.</summary>
    public Vector2 Canvas { get; }

    public string Name { get; }

    public Runtime Runtime { get; }

    public Node Root { get; }

    /// <summary>Background colour cleared behind the tree.</summary>
    public Color Background { get; set; } = Color.Black;

    public Node? Find(string path) => Root.Find(path);

    public T? FindComponent<T>()
        where T : class => Root.GetComponentsInChildren<T>().FirstOrDefault();

    internal void Layout() => Root.LayoutTree(Canvas);
}
