namespace Lettra.Engine.UI;

public enum TextAlign
{
    Start,
    Center,
    End,
}

public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// A text label. Content may colour parts inline with &lt;color=#rrggbb&gt;…&lt;/color&gt;, unless
/// the label is <see cref="Literal"/>; the font is an asset name (empty for the host's default
/// font), the size in canvas units.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private List<TextRun>? runs;
    private Color runsColor;
    private bool literal;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => content;
        set
        {
            if (!string.Equals(content, value, StringComparison.Ordinal))
            {
                content = value ?? "";
                runs = null;
            }
        }
    }

    public string Font { get; set; } = "";

    public float FontSize { get; set; } = 40;

    public TextAlign Horizontal { get; set; } = TextAlign.Center;

    public TextAlign Vertical { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Extra space between lines as a fraction of the size.</summary>
    public float LineSpacing { get; set; } = 0.2f;

    /// <summary>The most lines shown; a longer text ends its last line with "...". Zero shows every line.</summary>
    public int MaxLines { get; set; }

    /// <summary>
    /// The content is shown as it is, markup and all, for texts that come from outside the game (a
    /// player's name): nothing in it is read as a tag, and a character the fonts lack shows as
    /// <see cref="FontCoverage.Replacement"/>.
    /// </summary>
    public bool Literal
    {
        get => literal;
        set
        {
            if (literal != value)
            {
                literal = value;
                runs = null;
            }
        }
    }

    /// <summary>A line wider than the rect is cut, by whole text elements, to end in "…" within it.</summary>
    public bool CutToWidth { get; set; }

    /// <summary>The content split into coloured runs, markup removed; cached until content or colour change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs is null || runsColor != Color)
            {
                runs = literal ? [new TextRun(FontCoverage.Drawable(content), Color)] : TextMarkup.Parse(content, Color);
                runsColor = Color;
            }

            return runs;
        }
    }

    /// <summary>The content with markup removed, as drawn (a literal text with its replacements).</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>The one inline markup the game uses: colour tags, which may nest.</summary>
public static class TextMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var result = new List<TextRun>();
        var stack = new Stack<Color>();
        stack.Push(baseColor);
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i);
                    if (end > 0 && Color.TryParseHex(text.AsSpan(i + Open.Length, end - i - Open.Length).Trim('"'), out var c))
                    {
                        Flush(i);
                        stack.Push(c with { A = c.A * baseColor.A });
                        i = start = end + 1;
                        continue;
                    }
                }
                else if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && stack.Count > 1)
                {
                    Flush(i);
                    stack.Pop();
                    i = start = i + Close.Length;
                    continue;
                }
            }

            i++;
        }

        Flush(text.Length);
        return result;

        void Flush(int upTo)
        {
            if (upTo > start)
            {
                result.Add(new TextRun(text[start..upTo], stack.Peek()));
            }
        }
    }
}
