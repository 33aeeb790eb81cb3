namespace Lettra.Engine.Input;

/// <summary>The keys the game reads; letters arrive as typed characters.</summary>
public enum Key
{
    Backspace,
    Enter,
    Escape,
    Space,
    Tab,
    Up,
    Down,
    Left,
    Right,
}
