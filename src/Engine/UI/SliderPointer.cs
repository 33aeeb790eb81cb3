namespace Lettra.Engine.UI;

/// <summary>
/// Moves the slider on its node with the pointer: a press anywhere on the bar jumps the value there,
/// and holding and dragging follows the pointer, even past the bar's ends, until the release.
/// </summary>
public sealed class SliderPointer : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool dragging;

    public void OnPointerDown(PointerEvent e)
    {
        if (GetComponent<Slider>() is { Interactable: true } slider)
        {
            dragging = true;
            Follow(slider, e.Position);
        }
    }

    public void OnPointerUp(PointerEvent e) => dragging = false;

    protected internal override void Update()
    {
        if (dragging && Runtime.Input.IsPointerDown && GetComponent<Slider>() is { Interactable: true } slider)
        {
            Follow(slider, Runtime.Input.PointerPosition);
        }
    }

    private void Follow(Slider slider, System.Numerics.Vector2 canvasPoint)
    {
        var rect = Node.LocalRect;
        if (rect.Width <= 0)
        {
            return;
        }

        var t = Math.Clamp((Node.CanvasToLocal(canvasPoint).X - rect.X) / rect.Width, 0f, 1f);
        slider.MoveTo(slider.MinValue + (t * (slider.MaxValue - slider.MinValue)));
    }
}
