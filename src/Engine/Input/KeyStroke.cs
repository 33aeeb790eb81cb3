namespace Lettra.Engine.Input;

/// <summary>One key press or one typed character, exactly one of the two set, with the modifiers held as it came.</summary>
public readonly record struct KeyStroke(Key? Key, char? Char, KeyModifiers Modifiers = KeyModifiers.None)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public static KeyStroke Pressed(Key key, KeyModifiers modifiers = KeyModifiers.None) => new(key, null, modifiers);

    public static KeyStroke Typed(char ch) => new(null, ch);
}
