using System.Globalization;
using System.Text;

namespace Lettra.Server.Players;

/// <summary>
/// A display name as other players see it: NFC, trimmed, 1 to 24 Unicode scalar values, and no
/// control or format characters, so no name can reverse the text around it or hide letters.
/// Names are stored and sent as plain text; whoever shows one must not read markup into it.
/// </summary>
public static class PlayerName
{
    public const int MaxScalars = 24;

    /// <summary>The normalised name, or null with the reason it cannot be used.</summary>
    public static string? Normalise(string raw, out string? reason)
    {
        if (!IsWellFormed(raw))
        {
            reason = "The name is not valid text";
            return null;
        }

        var name = raw.Normalize(NormalizationForm.FormC).Trim();
        if (name.Length == 0)
        {
            reason = "The name is empty";
            return null;
        }

        var scalars = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            scalars++;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                reason = "The name contains a control or invisible formatting character";
                return null;
            }
        }

        if (scalars > MaxScalars)
        {
            reason = $"The name is longer than {MaxScalars} characters";
            return null;
        }

        reason = null;
        return name;
    }

    // a lone surrogate from an escaped JSON string is no character at all
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
