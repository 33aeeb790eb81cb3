using System.Numerics;

namespace Lettra.Engine.Input;

public enum PointerEventKind
{
    Move,
    Down,
    Up,
}

/// <summary>A pointer event in canvas coordinates; the handler receives the node it was sent to.</summary>
public sealed record PointerEvent(PointerEventKind Kind, Vector2 Position)
{
    /// <summary>The node under the pointer when the event was delivered (null over nothing).</summary>
    public Node? Hit { get; init; }

    /// <summary>The node where the current press began.</summary>
    public Node? PressNode { get; init; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>The release goes to the handler where the press began, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release over the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
