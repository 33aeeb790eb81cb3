using System.Globalization;
using System.Text;

namespace Lettra.Engine.UI;

/// <summary>
/// The characters the game's fonts are rasterised with, and what a text from outside (another
/// player's name) looks like drawn with them: a text element holding any character they lack shows
/// as one visible <see cref="Replacement"/>, never as a blank or as a lookalike question mark.
/// </summary>
public static class FontCoverage
{
    /// <summary>A white square: the text font has it, and it reads as "a character missing here".</summary>
    public const string Replacement = "\u25A1";

    /// <summary>ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    public static IReadOnlyList<int> CodePoints { get; } =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        .. "‘’‚“”„–—‑‒…•·−×÷→←↑↓≤≥✓★☆€™′″".Select(c => (int)c),
        .. Replacement.Select(c => (int)c),
    ];

    private static readonly HashSet<int> Covered = [.. CodePoints];

    public static bool Covers(Rune rune) => Covered.Contains(rune.Value);

    /// <summary>
    /// The text as the fonts can draw it: composed first (so a letter with its accent is the one
    /// character the fonts have), then each text element the fonts cannot draw whole, a control
    /// character or a broken surrogate included, becomes one <see cref="Replacement"/>.
    /// </summary>
    public static string Drawable(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var composed = Compose(text);
        var result = new StringBuilder(composed.Length);
        var elements = StringInfo.GetTextElementEnumerator(composed);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            result.Append(AllCovered(element) ? element : Replacement);
        }

        return result.ToString();
    }

    // a lone surrogate cannot be normalised (both calls throw); it is replaced element by element instead
    private static string Compose(string text)
    {
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    private static bool AllCovered(string element)
    {
        for (var i = 0; i < element.Length;)
        {
            if (Rune.DecodeFromUtf16(element.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done || !Covers(rune))
            {
                return false;
            }

            i += used;
        }

        return true;
    }
}
