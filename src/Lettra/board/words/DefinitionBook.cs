using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Lettra.Board.Words;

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

    // the file's text stays as UTF-8; an entry keeps where its senses lie and decodes them when shown
    private readonly byte[] text;
    private readonly Dictionary<string, Stored[]> entries;
    private readonly Dictionary<string, Stored[]>.AlternateLookup<ReadOnlySpan<char>> entriesBySpan;
    private readonly Dictionary<(string Form, PartOfSpeech PartOfSpeech), string[]> exceptions;

    private DefinitionBook(byte[] text, Dictionary<string, Stored[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions)
    {
        this.text = text;
        this.entries = entries;
        this.exceptions = exceptions;
        entriesBySpan = entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int EntryCount => entries.Values.Sum(e => e.Length);

    public int ExceptionCount => exceptions.Count;

    public bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech) => Find(lemma, partOfSpeech) is not null;

    public IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech) =>
        exceptions.TryGetValue((form, partOfSpeech), out var bases) ? bases : null;

    public LemmaEntry? Entry(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech) =>
        Find(lemma, partOfSpeech) is { } stored ? new LemmaEntry(lemma.ToString(), partOfSpeech, stored.TaggedSenses, Senses(stored)) : null;

    /// <summary>
    /// The definition to show for a board word (any case), or null when none of its base forms is an
    /// entry. Of several base forms the one most met in the tagged texts wins (SAW reads as a form of
    /// SEE, not as the tool); on a tie the word's own entry, then the earlier word class.
    /// </summary>
    public WordDefinition? Lookup(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var lower = word.ToLowerInvariant();
        Stored? best = null;
        BaseForm bestForm = default;
        foreach (var form in WordNetMorphology.BaseForms(lower, this))
        {
            var stored = Find(form.Lemma, form.PartOfSpeech)!.Value;
            if (best is not { } top || stored.TaggedSenses > top.TaggedSenses
                || (stored.TaggedSenses == top.TaggedSenses && form.Inflection == Inflection.None && bestForm.Inflection != Inflection.None))
            {
                best = stored;
                bestForm = form;
            }
        }

        return best is { } chosen ? new WordDefinition(word, bestForm, Senses(chosen)) : null;
    }

    /// <summary>Reads the compressed file; null bytes (a missing file) give null.</summary>
    public static DefinitionBook? Read(byte[]? compressed)
    {
        if (compressed is null)
        {
            return null;
        }

        using var unzipped = new MemoryStream();
        using (var zip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress))
        {
            zip.CopyTo(unzipped);
        }

        return Parse(unzipped.ToArray());
    }

    /// <summary>
    /// Reads from the compressed file only what <paramref name="words"/> (any case) can lead to: their
    /// irregular forms and every entry the word net's rules could take them to. One results board
    /// needs a few hundred words of a book of a hundred thousand entries, so this is all it keeps.
    /// </summary>
    public static DefinitionBook? ReadFor(byte[]? compressed, IEnumerable<string> words)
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
    /// The same from a seekable stream of the compressed file, unpacked twice through a small buffer
    /// and never whole: once for the words' irregular forms, which decide what the rules try, then
    /// for the entries they try.
    /// </summary>
    public static DefinitionBook ReadFor(Stream compressed, IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        ArgumentNullException.ThrowIfNull(words);
        var forms = words.Select(w => w.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        var exceptions = new Dictionary<(string, PartOfSpeech), string[]>();
        var formsBySpan = forms.GetAlternateLookup<ReadOnlySpan<char>>();
        var formStarts = new WordStarts(forms);
        using (var lines = GzipLines.OfStatedLength(compressed))
        {
            var decoded = new WordChars();
            while (lines.TryRead(out var line))
            {
                if (Split(line, out var partOfSpeech, out var irregular, out var word, out var rest) && irregular
                    && formStarts.MayHold(word) && formsBySpan.TryGetValue(decoded.Of(word), out var form))
                {
                    exceptions[(form, partOfSpeech)] = Bases(rest);
                }
            }
        }

        // every lemma the rules could try for each word, whether or not it is an entry
        var probe = new CandidateProbe(exceptions);
        foreach (var form in forms)
        {
            WordNetMorphology.BaseForms(form, probe);
        }

        // the kept senses go to a text of their own as they are met
        var entries = new Dictionary<string, Stored[]>(StringComparer.Ordinal);
        var tried = probe.Tried.GetAlternateLookup<ReadOnlySpan<char>>();
        var triedStarts = new WordStarts(probe.Tried);
        using var kept = new MemoryStream();
        using (var lines = GzipLines.OfStatedLength(compressed))
        {
            var decoded = new WordChars();
            while (lines.TryRead(out var line))
            {
                if (Split(line, out var partOfSpeech, out var irregular, out var word, out var rest) && !irregular
                    && triedStarts.MayHold(word) && EntryParts(rest, out var tagged, out var senses)
                    && tried.TryGetValue(decoded.Of(word), out var lemma))
                {
                    var stored = new Stored(partOfSpeech, tagged, (int)kept.Position, senses.Length);
                    kept.Write(senses);
                    entries[lemma] = entries.TryGetValue(lemma, out var others) ? [.. others, stored] : [stored];
                }
            }
        }

        return new DefinitionBook(kept.ToArray(), entries, exceptions);
    }

    /// <summary>Reads the file's uncompressed UTF-8 text, which the book keeps.</summary>
    public static DefinitionBook Parse(byte[] text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new Dictionary<string, Stored[]>(StringComparer.Ordinal);
        var exceptions = new Dictionary<(string, PartOfSpeech), string[]>();
        Scan(text, entries, exceptions);
        return new DefinitionBook(text, entries, exceptions);
    }

    /// <summary>Reads every line of the whole text.</summary>
    private static void Scan(byte[] text, Dictionary<string, Stored[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions)
    {
        var at = 0;
        while (at < text.Length)
        {
            var end = Array.IndexOf(text, (byte)'\n', at);
            end = end < 0 ? text.Length : end;
            ReadLine(text, at, end, entries, exceptions);
            at = end + 1;
        }
    }

    private static void ReadLine(byte[] text, int start, int end, Dictionary<string, Stored[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions)
    {
        var line = text.AsSpan(start, end - start);
        if (!Split(line, out var partOfSpeech, out var irregular, out var wordBytes, out var rest))
        {
            return;
        }

        var word = Encoding.UTF8.GetString(wordBytes);

        if (irregular)
        {
            exceptions[(word, partOfSpeech)] = Bases(rest);
            return;
        }

        if (!EntryParts(rest, out var tagged, out var senses))
        {
            return;
        }

        var sensesStart = end - senses.Length;
        var stored = new Stored(partOfSpeech, tagged, sensesStart, senses.Length);
        entries[word] = entries.TryGetValue(word, out var others) ? [.. others, stored] : [stored];
    }

    /// <summary>A line's word class, kind (irregular form or entry), word and the rest after its tab; false for a comment or a line of no kind.</summary>
    private static bool Split(ReadOnlySpan<byte> line, out PartOfSpeech partOfSpeech, out bool irregular, out ReadOnlySpan<byte> word, out ReadOnlySpan<byte> rest)
    {
        partOfSpeech = default;
        irregular = false;
        word = default;
        rest = default;
        if (line.Length < 3 || line[1] != '\t')
        {
            return false;
        }

        var code = ClassCodes.IndexOf((char)(line[0] | 0x20), StringComparison.Ordinal);
        if (code < 0 || line[0] == '#')
        {
            return false;
        }

        partOfSpeech = (PartOfSpeech)code;
        irregular = line[0] is >= (byte)'A' and <= (byte)'Z';
        rest = line[2..];
        var tab = rest.IndexOf((byte)'\t');
        word = tab < 0 ? rest : rest[..tab];
        rest = tab < 0 ? default : rest[(tab + 1)..];
        return true;
    }

    /// <summary>An entry's tagged-sense count and its senses; false when the count is not there.</summary>
    private static bool EntryParts(ReadOnlySpan<byte> rest, out int tagged, out ReadOnlySpan<byte> senses)
    {
        senses = default;
        tagged = 0;
        var tab = rest.IndexOf((byte)'\t');
        if (tab < 0 || !int.TryParse(rest[..tab], NumberStyles.None, CultureInfo.InvariantCulture, out tagged))
        {
            return false;
        }

        senses = rest[(tab + 1)..];
        return true;
    }

    private static string[] Bases(ReadOnlySpan<byte> rest) => rest.IsEmpty ? [] : Encoding.UTF8.GetString(rest).Split(' ');

    private Stored? Find(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech)
    {
        if (entriesBySpan.TryGetValue(lemma, out var forLemma))
        {
            foreach (var stored in forLemma)
            {
                if (stored.PartOfSpeech == partOfSpeech)
                {
                    return stored;
                }
            }
        }

        return null;
    }

    private string[] Senses(Stored stored) => Encoding.UTF8.GetString(text, stored.Start, stored.Length).Split('\t');

    /// <summary>The file's line for one entry.</summary>
    public static string EntryLine(LemmaEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return string.Join('\t', [ClassCodes[(int)entry.PartOfSpeech].ToString(), entry.Lemma, entry.TaggedSenses.ToString(CultureInfo.InvariantCulture), .. entry.Senses]);
    }

    /// <summary>The file's line for one irregular form and its bases.</summary>
    public static string ExceptionLine(string form, PartOfSpeech partOfSpeech, IEnumerable<string> bases) =>
        $"{char.ToUpperInvariant(ClassCodes[(int)partOfSpeech])}\t{form}\t{string.Join(' ', bases)}";

    private readonly record struct Stored(PartOfSpeech PartOfSpeech, int TaggedSenses, int Start, int Length);

    /// <summary>A lemma source that knows only the irregular forms: it records every lemma asked about and says none is an entry, so the rules try them all.</summary>
    private sealed class CandidateProbe(Dictionary<(string, PartOfSpeech), string[]> exceptions) : ILemmaSource
    {
        public HashSet<string> Tried { get; } = new(StringComparer.Ordinal);

        public bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech)
        {
            Tried.Add(lemma.ToString());
            return false;
        }

        public IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech) =>
            exceptions.TryGetValue((form, partOfSpeech), out var bases) ? bases : null;
    }
}
