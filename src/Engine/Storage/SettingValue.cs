/*
 * Carries one setting as a kind plus three payload fields; the Of overloads fill only the field
 * that matches the kind, so readers check Kind first.
 */
using System.Globalization;

namespace Lettra.Engine.Storage;

public enum SettingKind
{
    /// <summary>
    /// Being first, it is the kind of default(SettingValue), which reads as integer 0.
    /// </summary>
    Int,
    Float,
    Text,
}

/// <summary>One stored value: an integer, a finite float or a text.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0, null);

    /// <summary>
    /// Takes the value unchecked: SetFloat and ReadValue rule out NaN and infinities beforehand.
    /// </summary>
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue Of(string value) => new(SettingKind.Text, 0, 0, value);

    public override string ToString() => Kind switch
    {
        SettingKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => "\"" + Text + "\"",
    };
}
