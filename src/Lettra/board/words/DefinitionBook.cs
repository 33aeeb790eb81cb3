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

        var text = Unzip(compressed);
        var forms = words.Select(w => w.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        var exceptions = new Dictionary<(string, PartOfSpeech), string[]>();
        var none = new Dictionary<string, Stored[]>(StringComparer.Ordinal);
        Scan(text, none, exceptions, (word, irregular) => irregular && forms.Contains(word));

        // every lemma the rules could try for each word, whether or not it is an entry
        var probe = new CandidateProbe(exceptions);
        foreach (var form in forms)
        {
            WordNetMorphology.BaseForms(form, probe);
        }

        var entries = new Dictionary<string, Stored[]>(StringComparer.Ordinal);
        Scan(text, entries, [], (word, irregular) => !irregular && probe.Tried.Contains(word));

        // the kept senses move to a text of their own, so the file's text is let go
        using var kept = new MemoryStream();
        foreach (var stored in entries.Values)
        {
            for (var i = 0; i < stored.Length; i++)
            {
                var start = (int)kept.Position;
                kept.Write(text, stored[i].Start, stored[i].Length);
                stored[i] = stored[i] with { Start = start };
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
        Scan(text, entries, exceptions, keep: null);
        return new DefinitionBook(text, entries, exceptions);
    }

    // the gzip trailer gives the text's length, so it is read into one array of that size
    private static byte[] Unzip(byte[] compressed)
    {
        var length = compressed.Length >= 4 ? BitConverter.ToInt32(compressed, compressed.Length - 4) : 0;
        using var zip = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
        if (length <= 0 || length / 64 > compressed.Length)
        {
            // a damaged trailer: no length to trust
            using var grown = new MemoryStream();
            zip.CopyTo(grown);
            return grown.ToArray();
        }

        var text = new byte[length];
        try
        {
            zip.ReadExactly(text);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the compressed text ends before its stated length", e);
        }

        return text;
    }

    /// <summary>Reads every line, or those whose word (and kind: irregular form or entry) <paramref name="keep"/> keeps.</summary>
    private static void Scan(byte[] text, Dictionary<string, Stored[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions, Func<string, bool, bool>? keep)
    {
        var at = 0;
        while (at < text.Length)
        {
            var end = Array.IndexOf(text, (byte)'\n', at);
            end = end < 0 ? text.Length : end;
            ReadLine(text, at, end, entries, exceptions, keep);
            at = end + 1;
        }
    }

    private static void ReadLine(byte[] text, int start, int end, Dictionary<string, Stored[]> entries, Dictionary<(string, PartOfSpeech), string[]> exceptions, Func<string, bool, bool>? keep)
    {
        var line = text.AsSpan(start, end - start);
        if (line.Length < 3 || line[1] != '\t')
        {
            return;
        }

        var code = ClassCodes.IndexOf((char)(line[0] | 0x20), StringComparison.Ordinal);
        if (code < 0 || line[0] == '#')
        {
            return;
        }

        var partOfSpeech = (PartOfSpeech)code;
        var rest = line[2..];
        var tab = rest.IndexOf((byte)'\t');
        var word = Encoding.UTF8.GetString(tab < 0 ? rest : rest[..tab]);
        rest = tab < 0 ? default : rest[(tab + 1)..];
        var irregular = line[0] is >= (byte)'A' and <= (byte)'Z';
        if (keep is not null && !keep(word, irregular))
        {
            return;
        }

        if (irregular)
        {
            exceptions[(word, partOfSpeech)] = rest.IsEmpty ? [] : Encoding.UTF8.GetString(rest).Split(' ');
            return;
        }

        tab = rest.IndexOf((byte)'\t');
        if (tab < 0 || !int.TryParse(rest[..tab], NumberStyles.None, CultureInfo.InvariantCulture, out var tagged))
        {
            return;
        }

        var sensesStart = end - rest.Length + tab + 1;
        var stored = new Stored(partOfSpeech, tagged, sensesStart, end - sensesStart);
        entries[word] = entries.TryGetValue(word, out var others) ? [.. others, stored] : [stored];
    }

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
