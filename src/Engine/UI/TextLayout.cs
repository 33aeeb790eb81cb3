using System.Globalization;
using System.Text;

namespace Lettra.Engine.UI;

/// <summary>A piece of one colour on a laid-out line; X is from the left of the text rect.</summary>
public readonly record struct TextPiece(string Text, Color Color, float X);

public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Width, float Y);

/// <summary>
/// Breaks coloured runs into lines (at newlines, and at spaces when wrapping) and places them
/// in a rect by the alignment. The renderer supplies the width of a string at a font size, so
/// the same layout serves any font and can be tested without one.
/// </summary>
public static class TextLayout
{
    public const string Ellipsis = "...";

    /// <summary>What a line cut to its width ends in: one character, so a short place loses the least.</summary>
    public const string CutMark = "…";

    public static List<TextLine> Lay(TextCommand text, Func<string, float, float> measure)
    {
        var (chars, colors) = Flatten(text.Runs);
        var lines = new List<(int Start, int End)>();
        var paragraphStart = 0;
        for (var i = 0; i <= chars.Length; i++)
        {
            if (i == chars.Length || chars[i] == '\n')
            {
                BreakParagraph(chars, paragraphStart, i, text, measure, lines);
                paragraphStart = i + 1;
            }
        }

        Cap(chars, colors, lines, text, measure);
        if (text.CutToWidth)
        {
            CutLines(chars, colors, lines, text, measure);
        }

        var size = text.FontSize;
        var step = size * (1 + text.LineSpacing);
        var height = size + ((lines.Count - 1) * step);
        var top = Offset(text.Vertical, text.Size.Y - height);
        var result = new List<TextLine>(lines.Count);
        for (var l = 0; l < lines.Count; l++)
        {
            var (start, end) = lines[l];
            var width = measure(chars.ToString(start, end - start), size);
            var left = Offset(text.Horizontal, text.Size.X - width);
            var pieces = new List<TextPiece>();
            var pieceStart = start;
            for (var i = start + 1; i <= end; i++)
            {
                if (i == end || colors[i] != colors[pieceStart])
                {
                    // measuring the whole prefix keeps pieces where the line's own shaping puts them
                    var x = left + (pieceStart == start ? 0 : measure(chars.ToString(start, pieceStart - start), size));
                    pieces.Add(new TextPiece(chars.ToString(pieceStart, i - pieceStart), colors[pieceStart], x));
                    pieceStart = i;
                }
            }

            result.Add(new TextLine(pieces, width, top + (l * step)));
        }

        return result;
    }

    private static void BreakParagraph(StringBuilder chars, int start, int end, TextCommand text, Func<string, float, float> measure, List<(int, int)> lines)
    {
        if (!text.Wrap)
        {
            lines.Add((start, end));
            return;
        }

        var lineStart = start;
        var lineEnd = start;
        var i = start;
        while (i < end)
        {
            var wordEnd = i;
            while (wordEnd < end && chars[wordEnd] != ' ')
            {
                wordEnd++;
            }

            var fits = measure(chars.ToString(lineStart, wordEnd - lineStart), text.FontSize) <= text.Size.X;
            if (!fits && lineEnd > lineStart)
            {
                lines.Add((lineStart, lineEnd));
                lineStart = i;
            }

            lineEnd = wordEnd;
            i = wordEnd;
            while (i < end && chars[i] == ' ')
            {
                i++;
            }
        }

        lines.Add((lineStart, lineEnd));
    }

    /// <summary>Keeps the first MaxLines lines; the last one kept loses words until it has room for the ellipsis.</summary>
    private static void Cap(StringBuilder chars, List<Color> colors, List<(int Start, int End)> lines, TextCommand text, Func<string, float, float> measure)
    {
        if (text.MaxLines <= 0 || lines.Count <= text.MaxLines)
        {
            return;
        }

        lines.RemoveRange(text.MaxLines, lines.Count - text.MaxLines);
        var (start, end) = lines[^1];
        while (end > start && measure(chars.ToString(start, end - start) + Ellipsis, text.FontSize) > text.Size.X)
        {
            var space = chars.ToString(start, end - start).LastIndexOf(' ');
            end = space > 0 ? start + space : start;
        }

        while (end > start && chars[end - 1] == ' ')
        {
            end--;
        }

        var color = end > start ? colors[end - 1] : colors[Math.Min(start, colors.Count - 1)];
        chars.Insert(end, Ellipsis);
        colors.InsertRange(end, Enumerable.Repeat(color, Ellipsis.Length));
        lines[^1] = (start, end + Ellipsis.Length);
    }

    /// <summary>
    /// Each line wider than the rect drops whole text elements from its end (never half a surrogate
    /// pair, never a letter without its accent) until it fits with <see cref="CutMark"/>; a place too
    /// narrow for one element keeps the mark alone.
    /// </summary>
    private static void CutLines(StringBuilder chars, List<Color> colors, List<(int Start, int End)> lines, TextCommand text, Func<string, float, float> measure)
    {
        // from the last line back, so a cut never moves the lines still to come
        for (var l = lines.Count - 1; l >= 0; l--)
        {
            var (start, end) = lines[l];
            var line = chars.ToString(start, end - start);
            if (measure(line, text.FontSize) <= text.Size.X)
            {
                continue;
            }

            var bounds = StringInfo.ParseCombiningCharacters(line);
            var keep = bounds.Length - 1;
            while (keep > 0 && measure(line[..bounds[keep]].TrimEnd() + CutMark, text.FontSize) > text.Size.X)
            {
                keep--;
            }

            var kept = keep > 0 ? line[..bounds[keep]].TrimEnd().Length : 0;
            var color = colors[start + Math.Max(0, kept - 1)];
            chars.Remove(start + kept, end - start - kept).Insert(start + kept, CutMark);
            colors.RemoveRange(start + kept, end - start - kept);
            colors.InsertRange(start + kept, Enumerable.Repeat(color, CutMark.Length));
            var shift = kept + CutMark.Length - (end - start);
            lines[l] = (start, start + kept + CutMark.Length);
            for (var after = l + 1; after < lines.Count; after++)
            {
                lines[after] = (lines[after].Start + shift, lines[after].End + shift);
            }
        }
    }

    private static (StringBuilder Chars, List<Color> Colors) Flatten(IReadOnlyList<TextRun> runs)
    {
        var chars = new StringBuilder();
        var colors = new List<Color>();
        foreach (var run in runs)
        {
            chars.Append(run.Text);
            colors.AddRange(Enumerable.Repeat(run.Color, run.Text.Length));
        }

        return (chars, colors);
    }

    private static float Offset(TextAlign align, float spare) => align switch
    {
        TextAlign.Start => 0,
        TextAlign.End => spare,
        _ => spare / 2,
    };
}
