using System.Globalization;
using System.Text.Json;

namespace Lettra.LexiconTool;

/// <summary>
/// The graded word lists as the npm package ships them: one JSON array of words per spelling and
/// grade, named "{spelling}-words-{grade}.json". A word takes the lowest grade of any spelling.
/// </summary>
public static class ScowlSource
{
    public static readonly string[] Spellings = ["english", "american", "british", "canadian", "australian"];

    /// <summary>The lowest grade of each word, from every list file in the folder.</summary>
    public static Dictionary<string, int> Grades(string folder)
    {
        var grades = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(folder, "*-words-*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var parts = name.Split("-words-");
            if (parts.Length != 2 || !Spellings.Contains(parts[0]) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var grade))
            {
                continue;
            }

            foreach (var word in JsonSerializer.Deserialize<string[]>(File.ReadAllText(path)) ?? [])
            {
                grades[word] = grades.TryGetValue(word, out var known) ? Math.Min(known, grade) : grade;
            }
        }

        return grades;
    }
}
