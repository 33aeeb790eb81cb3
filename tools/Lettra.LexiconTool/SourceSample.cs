using System.Text.Json;

namespace Lettra.LexiconTool;

/// <summary>
/// Copies the source lines behind a few words into a folder laid out like the sources, so a test can
/// rebuild those words' lines without the packages and compare them with the bundled files.
/// </summary>
public static class SourceSample
{
    public static void Write(IReadOnlyCollection<string> words, WordNetSource wordNet, string dataFolder, string exceptionFolder, string scowlFolder, string outFolder)
    {
        ArgumentNullException.ThrowIfNull(words);
        Directory.CreateDirectory(outFolder);
        var lemmas = words.SelectMany(w => WordNetMorphology.BaseForms(w, wordNet)).Select(f => f.Lemma).ToHashSet(StringComparer.Ordinal);
        foreach (var (_, file) in WordNetSource.Files)
        {
            var indexLines = File.ReadLines(Path.Combine(dataFolder, "index." + file)).Where(l => lemmas.Contains(FirstField(l))).ToList();
            var offsets = indexLines.SelectMany(Offsets).ToHashSet(StringComparer.Ordinal);
            File.WriteAllLines(Path.Combine(outFolder, "index." + file), indexLines);
            File.WriteAllLines(Path.Combine(outFolder, "data." + file), File.ReadLines(Path.Combine(dataFolder, "data." + file)).Where(l => offsets.Contains(FirstField(l))));
            File.WriteAllLines(Path.Combine(outFolder, file + ".exc"), File.ReadLines(Path.Combine(exceptionFolder, file + ".exc")).Where(l => words.Contains(FirstField(l))));
        }

        foreach (var path in Directory.EnumerateFiles(scowlFolder, "*-words-*.json"))
        {
            var kept = (JsonSerializer.Deserialize<string[]>(File.ReadAllText(path)) ?? []).Where(words.Contains).ToArray();
            if (kept.Length > 0)
            {
                File.WriteAllText(Path.Combine(outFolder, Path.GetFileName(path)), JsonSerializer.Serialize(kept) + "\n");
            }
        }

        File.WriteAllLines(Path.Combine(outFolder, "words.txt"), words);
    }

    private static string FirstField(string line) => line.Length == 0 || line[0] == ' ' ? "" : line[..line.IndexOf(' ', StringComparison.Ordinal)];

    // the synset offsets close an index line, as many as its synset count
    private static IEnumerable<string> Offsets(string indexLine)
    {
        var f = indexLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var synsets = int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture);
        return f[^synsets..];
    }
}
