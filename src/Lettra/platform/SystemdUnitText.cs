using System.Text;

namespace Lettra.Platform;

/// <summary>
/// Values written into systemd unit files. A percent sign starts a specifier there, so it is doubled;
/// command words are quoted with C-style escapes; a line break or other control character has no safe
/// spelling and is refused.
/// </summary>
public static class SystemdUnitText
{
    /// <summary>A path as a whole value (ConditionPathExists=).</summary>
    public static string PathValue(string path)
    {
        Refuse(path);
        return path.Replace("%", "%%", StringComparison.Ordinal);
    }

    /// <summary>A command line (ExecStart=): every word in double quotes, so spaces in a path stay in it.</summary>
    public static string Command(IEnumerable<string> words) => string.Join(' ', words.Select(Quoted));

    private static string Quoted(string word)
    {
        Refuse(word);
        var text = new StringBuilder("\"");
        foreach (var c in word)
        {
            text.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '%' => "%%",
                '$' => "$$",
                _ => c.ToString(),
            });
        }

        return text.Append('"').ToString();
    }

    private static void Refuse(string value)
    {
        if (value.Any(char.IsControl))
        {
            throw new ArgumentException($"A control character cannot be written into a unit file: {value.ReplaceLineEndings(" ")}", nameof(value));
        }
    }
}
