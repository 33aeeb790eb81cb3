namespace Lettra.Engine.UI;

/// <summary>A pressable control: tints its image while held and raises OnClick on release over it.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool held;
    private bool hovered;

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the image colour while pressed.</summary>
    public float PressedShade { get; set; } = 0.85f;

    /// <summary>Multiplies the image colour while the pointer rests over it.</summary>
    public float HoverShade { get; set; } = 1.1f;

    /// <summary>Shrinks the node slightly while pressed, for touch feedback.</summary>
    public bool PressScale { get; set; } = true;

    public event Action? OnClick;

    public bool IsHeld => held;

    public bool IsHovered => hovered;

    /// <summary>Raises the click as a press and release would; a scene layout or test may call it.</summary>
    public void Click()
    {
        if (Interactable && Group.EffectiveInteractable(Node))
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Runs the click handlers whatever the button's state: a tutorial that presses "next" for the player.</summary>
    public void InvokeClickHandlers() => OnClick?.Invoke();

    public void OnPointerDown(PointerEvent e)
    {
        if (Interactable)
        {
            held = true;
        }
    }

    public void OnPointerUp(PointerEvent e) => held = false;

    public void OnPointerEnter(PointerEvent e) => hovered = true;

    public void OnPointerExit(PointerEvent e) => hovered = false;

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>The shade the renderer applies to this node's image while it is held.</summary>
    public float CurrentShade => !Interactable ? 1f : held ? PressedShade : hovered ? HoverShade : 1f;

    public void RemoveAllListeners() => OnClick = null;
}
