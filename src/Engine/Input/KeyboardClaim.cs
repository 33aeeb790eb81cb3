namespace Lettra.Engine;

/// <summary>How much of the keyboard a component that takes typing needs this frame.</summary>
public enum KeyboardClaim
{
    /// <summary>Nothing: Tab, the arrows, Enter, Space and Escape move and press the focus.</summary>
    None,

    /// <summary>A text field: letters, Enter, Backspace and Escape are its own; Tab, the arrows and Space still move and press.</summary>
    Text,

    /// <summary>A board in play: every key is its own and no control shows the focus ring.</summary>
    All,
}

/// <summary>A component that reads typed keys; the focus leaves to it what it claims.</summary>
public interface IKeyboardClaimer
{
    KeyboardClaim KeyboardClaim { get; }
}
