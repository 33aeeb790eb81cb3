namespace Lettra.Engine.Input;

/// <summary>The modifier keys held when a key went down: Shift+Tab walks the focus back.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
