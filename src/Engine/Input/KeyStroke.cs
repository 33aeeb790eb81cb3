namespace Lettra.Engine;

/// <summary>One key press or one typed character, exactly one of the two set.</summary>
public readonly record struct KeyStroke(Key? Key, char? Char)
{
    public static KeyStroke Pressed(Key key) => new(key, null);

    public static KeyStroke Typed(char ch) => new(null, ch);
}
