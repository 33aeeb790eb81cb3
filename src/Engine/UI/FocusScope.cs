namespace Lettra.Engine.UI;

/// <summary>
/// A screen or panel whose controls the focus ring moves among. When several are open, the last in
/// tree order (the one drawn on top) holds the focus; Escape runs its <see cref="OnEscape"/>, which
/// closes a panel, or on a bare screen whatever that screen does on Escape.
/// </summary>
public sealed class FocusScope : Component
{
    public Action? OnEscape { get; set; }

    /// <summary>Open: active, not faded out and interactable, so its controls can be reached.</summary>
    public bool IsOpen => IsActiveAndEnabled && Group.EffectiveAlpha(Node) > 0.01f && Group.EffectiveInteractable(Node);
}
