using System.Globalization;

namespace Lettra.LexiconTool;

/// <summary>
/// The word net as its files give it: the index and data files of one release (lemmas, tagged-sense
/// counts, senses in order, glosses) and the irregular-forms lists, which may come from another.
/// </summary>
public sealed class WordNetSource : ILemmaSource
{
    public static readonly (PartOfSpeech PartOfSpeech, string File)[] Files =
    [
        (PartOfSpeech.Noun, "noun"),
        (PartOfSpeech.Verb, "verb"),
        (PartOfSpeech.Adjective, "adj"),
        (PartOfSpeech.Adverb, "adv"),
    ];

    private readonly Dictionary<(string, PartOfSpeech), IndexEntry> index = [];
    private readonly Dictionary<(long, PartOfSpeech), string> dataLines = [];
    private readonly Dictionary<(string, PartOfSpeech), string[]> exceptions = [];
    private readonly HashSet<string> lemmaSpellings = new(StringComparer.Ordinal);

    /// <param name="lines">The lines of a file by its name: index.noun, data.noun, noun.exc and so on.</param>
    public WordNetSource(Func<string, IEnumerable<string>> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var (partOfSpeech, file) in Files)
        {
            foreach (var line in lines("index." + file))
            {
                if (IndexEntry.Parse(line) is { } entry)
                {
                    index[(entry.Lemma, partOfSpeech)] = entry;
                    lemmaSpellings.Add(entry.Lemma);
                }
            }

            foreach (var line in lines("data." + file))
            {
                if (line.Length > 8 && line[0] != ' ' && long.TryParse(line.AsSpan(0, 8), NumberStyles.None, CultureInfo.InvariantCulture, out var offset))
                {
                    dataLines[(offset, partOfSpeech)] = line;
                }
            }

            foreach (var line in lines(file + ".exc"))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 2)
                {
                    exceptions[(fields[0], partOfSpeech)] = fields[1..];
                }
            }
        }
    }

    /// <summary>Reads the index and data files from one folder and the irregular-forms lists from another.</summary>
    public static WordNetSource FromFolders(string dataFolder, string exceptionFolder) =>
        new(name => File.ReadLines(Path.Combine(name.EndsWith(".exc", StringComparison.Ordinal) ? exceptionFolder : dataFolder, name)));

    public bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech) => index.ContainsKey((lemma.ToString(), partOfSpeech));

    public IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech) =>
        exceptions.TryGetValue((form, partOfSpeech), out var bases) ? bases : null;

    /// <summary>The entry of a lemma in one word class, with its first senses' glosses.</summary>
    public LemmaEntry? Entry(string lemma, PartOfSpeech partOfSpeech, int senses)
    {
        if (!index.TryGetValue((lemma, partOfSpeech), out var entry))
        {
            return null;
        }

        var glosses = entry.Offsets.Select(offset => Gloss(dataLines[(offset, partOfSpeech)])).Where(g => g.Length > 0).Take(senses).ToArray();
        return new LemmaEntry(lemma, partOfSpeech, entry.TaggedSenses, glosses);
    }

    /// <summary>The definition part of a data line's gloss: the text after the bar, without the quoted examples.</summary>
    public static string Gloss(string dataLine)
    {
        ArgumentNullException.ThrowIfNull(dataLine);
        var bar = dataLine.IndexOf(" | ", StringComparison.Ordinal);
        var gloss = bar < 0 ? "" : dataLine[(bar + 3)..];
        var example = gloss.IndexOf("; \"", StringComparison.Ordinal);
        if (example >= 0)
        {
            gloss = gloss[..example];
        }
        else if (gloss.StartsWith('"'))
        {
            gloss = "";
        }

        return gloss.Trim().TrimEnd(';').Trim();
    }

    private sealed record IndexEntry(string Lemma, int TaggedSenses, long[] Offsets)
    {
        // lemma pos synset_cnt p_cnt [ptr_symbol...] sense_cnt tagsense_cnt synset_offset...
        public static IndexEntry? Parse(string line)
        {
            if (line.Length == 0 || line[0] == ' ')
            {
                return null;
            }

            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var synsets = int.Parse(f[2], CultureInfo.InvariantCulture);
            var pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
            var tagged = int.Parse(f[4 + pointers + 1], CultureInfo.InvariantCulture);
            var offsets = f.Skip(4 + pointers + 2).Take(synsets).Select(o => long.Parse(o, CultureInfo.InvariantCulture)).ToArray();
            return new IndexEntry(f[0], tagged, offsets);
        }
    }
}
