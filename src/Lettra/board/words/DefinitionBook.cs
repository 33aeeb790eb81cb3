using System.Globalization;

namespace Lettra;

/// <summary>
/// The bundled definitions: the entries the game's word list can lead to and the irregular forms
/// that lead there, read from one gzip-compressed text file. Lines are tab-separated:
/// an entry is "n lemma tagged sense [sense]" (word class n, v, a or r), an irregular form is
/// "N form [base base ...]" with the class in upper case; lines starting with # are comments.
/// </summary>
public sealed class DefinitionBook : ILemmaSource
{
    public const string ResourceName = "Definitions.txt.gz";

    /// <summary>Senses kept per entry and shown per word.</summary>
    public const int SensesShown = 2;

    private const string ClassCodes = "nvar";

    private readonly Dictionary<string, LemmaEntry[]> entries;
    private readonly Dictionary<string, LemmaEntry[]>.AlternateLookup<ReadOnlySpan<char>> entriesBySpan;
    private readonly Dictionary<(string Form, PartOfSpeech PartOfSpeech), string[]> exceptions;

    private DefinitionBook(Dictionary<string, LemmaEntry[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions)
    {
        this.entries = entries;
        this.exceptions = exceptions;
        entriesBySpan = entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int EntryCount => entries.Values.Sum(e => e.Length);

    public int ExceptionCount => exceptions.Count;

    public bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech) => Entry(lemma, partOfSpeech) is not null;

    public IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech) =>
        exceptions.TryGetValue((form, partOfSpeech), out var bases) ? bases : null;

    public LemmaEntry? Entry(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech)
    {
        if (!entriesBySpan.TryGetValue(lemma, out var forLemma))
        {
            return null;
        }

        foreach (var entry in forLemma)
        {
            if (entry.PartOfSpeech == partOfSpeech)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>
    /// The definition to show for a board word (any case), or null when none of its base forms is an
    /// entry. Of several base forms the one most met in the tagged texts wins (SAW reads as a form of
    /// SEE, not as the tool); on a tie the word's own entry, then the earlier word class.
    /// </summary>
    public WordDefinition? Lookup(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var lower = word.ToLowerInvariant();
        LemmaEntry? best = null;
        BaseForm bestForm = default;
        foreach (var form in WordNetMorphology.BaseForms(lower, this))
        {
            var entry = Entry(form.Lemma, form.PartOfSpeech)!;
            if (best is null || entry.TaggedSenses > best.TaggedSenses
                || (entry.TaggedSenses == best.TaggedSenses && form.Inflection == Inflection.None && bestForm.Inflection != Inflection.None))
            {
                best = entry;
                bestForm = form;
            }
        }

        return best is null ? null : new WordDefinition(word, bestForm, best.Senses);
    }

    /// <summary>Reads the compressed file; null bytes (a missing file) give null.</summary>
    public static DefinitionBook? Read(byte[]? compressed)
    {
        if (compressed is null)
        {
            return null;
        }

        using var text = GzipText.Open(compressed);
        return Parse(text);
    }

    public static DefinitionBook Parse(TextReader text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new Dictionary<string, LemmaEntry[]>(StringComparer.Ordinal);
        var exceptions = new Dictionary<(string, PartOfSpeech), string[]>();
        while (text.ReadLine() is { } line)
        {
            if (line.Length < 3 || line[0] == '#' || line[1] != '\t')
            {
                continue;
            }

            var fields = line.Split('\t');
            var code = ClassCodes.IndexOf(char.ToLowerInvariant(line[0]), StringComparison.Ordinal);
            if (code < 0)
            {
                continue;
            }

            var partOfSpeech = (PartOfSpeech)code;
            if (char.IsUpper(line[0]))
            {
                var bases = fields.Length > 2 && fields[2].Length > 0 ? fields[2].Split(' ') : [];
                exceptions[(fields[1], partOfSpeech)] = bases;
            }
            else if (fields.Length >= 4 && int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var tagged))
            {
                var entry = new LemmaEntry(fields[1], partOfSpeech, tagged, fields[3..]);
                entries[fields[1]] = entries.TryGetValue(fields[1], out var others) ? [.. others, entry] : [entry];
            }
        }

        return new DefinitionBook(entries, exceptions);
    }

    /// <summary>The file's line for one entry.</summary>
    public static string EntryLine(LemmaEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return string.Join('\t', [ClassCodes[(int)entry.PartOfSpeech].ToString(), entry.Lemma, entry.TaggedSenses.ToString(CultureInfo.InvariantCulture), .. entry.Senses]);
    }

    /// <summary>The file's line for one irregular form and its bases.</summary>
    public static string ExceptionLine(string form, PartOfSpeech partOfSpeech, IEnumerable<string> bases) =>
        $"{char.ToUpperInvariant(ClassCodes[(int)partOfSpeech])}\t{form}\t{string.Join(' ', bases)}";
}
