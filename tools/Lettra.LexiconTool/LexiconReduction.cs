using System.Globalization;

namespace Lettra.LexiconTool;

/// <summary>
/// Cuts the sources down to what the game's word list needs: the entries its words lead to through
/// the morphology, the irregular forms among its words, and the grades of its words.
/// </summary>
public static class LexiconReduction
{
    /// <summary>The dictionary's board words (three letters or more), lower case, in file order.</summary>
    public static IEnumerable<string> BoardWords(IEnumerable<string> dictionaryLines)
    {
        ArgumentNullException.ThrowIfNull(dictionaryLines);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in dictionaryLines)
        {
            var word = line.Trim().ToLowerInvariant();
            if (word.Length >= BoardWordSearch.MinWordLength && seen.Add(word))
            {
                yield return word;
            }
        }
    }

    /// <summary>The definitions file's lines: the entries, sorted, then the irregular forms, sorted.</summary>
    public static List<string> DefinitionLines(IEnumerable<string> boardWords, WordNetSource wordNet, IEnumerable<string> header)
    {
        ArgumentNullException.ThrowIfNull(boardWords);
        ArgumentNullException.ThrowIfNull(wordNet);
        var lemmas = new HashSet<(string, PartOfSpeech)>();
        var forms = new Dictionary<(string Form, PartOfSpeech PartOfSpeech), string[]>();
        foreach (var word in boardWords)
        {
            foreach (var form in WordNetMorphology.BaseForms(word, wordNet))
            {
                lemmas.Add((form.Lemma, form.PartOfSpeech));
            }

            foreach (var (partOfSpeech, _) in WordNetSource.Files)
            {
                if (wordNet.ExceptionBases(word, partOfSpeech) is { } bases)
                {
                    // kept even when no base is an entry: a listed form is never run through the rules
                    forms[(word, partOfSpeech)] = [.. bases.Where(b => wordNet.IsLemma(b, partOfSpeech))];
                }
            }
        }

        var lines = new List<string>(header);
        lines.AddRange(lemmas.OrderBy(l => l.Item1, StringComparer.Ordinal).ThenBy(l => l.Item2)
            .Select(l => wordNet.Entry(l.Item1, l.Item2, DefinitionBook.SensesShown)!)
            .Select(DefinitionBook.EntryLine));
        lines.AddRange(forms.OrderBy(f => f.Key.Form, StringComparer.Ordinal).ThenBy(f => f.Key.PartOfSpeech).Select(f => DefinitionBook.ExceptionLine(f.Key.Item1, f.Key.Item2, f.Value)));
        return lines;
    }

    /// <summary>The grade of every board word the lists grade, upper case as the game spells it.</summary>
    public static Dictionary<string, int> BoardGrades(IEnumerable<string> boardWords, IReadOnlyDictionary<string, int> grades)
    {
        ArgumentNullException.ThrowIfNull(boardWords);
        ArgumentNullException.ThrowIfNull(grades);
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var word in boardWords)
        {
            if (grades.TryGetValue(word, out var grade))
            {
                result[word.ToUpper(CultureInfo.InvariantCulture)] = grade;
            }
        }

        return result;
    }
}
