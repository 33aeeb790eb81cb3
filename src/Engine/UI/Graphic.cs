namespace Lettra.Engine.UI;

/// <summary>Something drawn in a node's rect: it has a colour and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the handlers on its node and above).</summary>
    public bool RaycastTarget { get; set; } = true;
}
