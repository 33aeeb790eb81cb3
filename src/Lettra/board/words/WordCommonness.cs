using System.Globalization;

namespace Lettra.Board.Words;

/// <summary>
/// How common each word of the game's list is, as a graded word list grades it: 10 for the most
/// everyday words up to 70 for the rare ones. A word the lists do not grade reads as rare. The file
/// is gzip-compressed text: a line "@grade" opens a grade, then one upper-case word a line.
/// </summary>
public sealed class WordCommonness
{
    public const string ResourceName = "Commonness.txt.gz";

    /// <summary>Words graded this or lower are common; the rest fold away as rare.</summary>
    public const int CommonGrade = 40;

    private readonly Dictionary<string, int> grades;

    private WordCommonness(Dictionary<string, int> grades) => this.grades = grades;

    /// <summary>Grades nothing: every word reads as rare.</summary>
    public static WordCommonness Empty { get; } = new(new Dictionary<string, int>(StringComparer.Ordinal));

    public int Count => grades.Count;

    /// <summary>The grade of an upper-case word, or null when the lists do not have it.</summary>
    public int? Grade(string word) => grades.TryGetValue(word, out var grade) ? grade : null;

    public bool IsCommon(string word) => Grade(word) is { } grade && grade <= CommonGrade;

    /// <summary>The grades of <paramref name="words"/> (upper case) alone: what one results board sorts and counts by.</summary>
    public static WordCommonness? ReadFor(byte[]? compressed, IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (compressed is null)
        {
            return null;
        }

        using var stream = new MemoryStream(compressed, writable: false);
        return ReadFor(stream, words);
    }

    /// <summary>
    /// The same from a stream of the compressed file, unpacked through a small buffer: a line is
    /// matched against the words as bytes decoded in place, and only a wanted word's grade is kept.
    /// </summary>
    public static WordCommonness ReadFor(Stream compressed, IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        ArgumentNullException.ThrowIfNull(words);
        var set = words.ToHashSet(StringComparer.Ordinal);
        var wanted = set.GetAlternateLookup<ReadOnlySpan<char>>();
        var starts = new WordStarts(set);
        var grades = new Dictionary<string, int>(StringComparer.Ordinal);
        var grade = int.MaxValue;
        var decoded = new WordChars();
        using var lines = GzipLines.AsText(compressed);
        while (lines.TryRead(out var line))
        {
            if (line.IsEmpty)
            {
                continue;
            }

            if (line[0] == '@')
            {
                grade = int.TryParse(line[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? g : int.MaxValue;
                continue;
            }

            if (grade == int.MaxValue || !starts.MayHold(line))
            {
                continue;
            }

            if (wanted.TryGetValue(decoded.Of(line), out var kept))
            {
                grades.TryAdd(kept, grade);
            }
        }

        return new WordCommonness(grades);
    }

    /// <summary>Every graded word of the compressed file.</summary>
    public static WordCommonness? Read(byte[]? compressed)
    {
        if (compressed is null)
        {
            return null;
        }

        using var text = GzipText.Open(compressed);
        var grades = new Dictionary<string, int>(StringComparer.Ordinal);
        var grade = int.MaxValue;
        while (text.ReadLine() is { } line)
        {
            if (line.StartsWith('@'))
            {
                grade = int.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? g : int.MaxValue;
            }
            else if (line.Length > 0 && grade != int.MaxValue)
            {
                grades.TryAdd(line, grade);
            }
        }

        return new WordCommonness(grades);
    }

    /// <summary>The file's lines for words and their grades: grades ascending, words in ordinal order.</summary>
    public static IEnumerable<string> Lines(IReadOnlyDictionary<string, int> wordGrades)
    {
        ArgumentNullException.ThrowIfNull(wordGrades);
        foreach (var group in wordGrades.GroupBy(p => p.Value).OrderBy(g => g.Key))
        {
            yield return "@" + group.Key.ToString(CultureInfo.InvariantCulture);
            foreach (var word in group.Select(p => p.Key).Order(StringComparer.Ordinal))
            {
                yield return word;
            }
        }
    }
}
