namespace Lettra.Engine.Input;

/// <summary>How much of the keyboard a component that takes typing needs this frame.</summary>
public enum KeyboardClaim
{
    /// <summary>Nothing: Tab, the arrows, Enter, Space and Escape move and press the focus.</summary>
    None,

    /// <summary>
    /// A field beside its own button: letters, Backspace and Escape are its own; Enter, Tab, the arrows and
    /// Space still move and press, and a letter it takes rings its button, so Enter after typing sends it.
    /// </summary>
    Letters,

    /// <summary>A text field: letters, Enter, Backspace and Escape are its own; Tab, the arrows and Space still move and press.</summary>
    Text,

    /// <summary>A board in play: every key is its own and no control shows the focus ring.</summary>
    All,
}

/// <summary>A component that reads typed keys; the focus leaves to it what it claims.</summary>
public interface IKeyboardClaimer
{
    KeyboardClaim KeyboardClaim { get; }

    /// <summary>The control the ring moves to when this character is typed (the field takes it), or null to leave the ring.</summary>
    Component? RingOnTyping(char typed) => null;
}
