namespace Lettra.Board.Words;

/// <summary>
/// Traces a word back to its dictionary entries the way the word net does: the word itself when it is
/// an entry; then, per word class, the irregular-forms list, and only when that list does not know the
/// form, the first detachment rule whose result is an entry (MICE to MOUSE, RAN to RUN, TALLER to TALL).
/// Words are lower case.
/// </summary>
public static class WordNetMorphology
{
    private static readonly PartOfSpeech[] Classes = [PartOfSpeech.Noun, PartOfSpeech.Verb, PartOfSpeech.Adjective, PartOfSpeech.Adverb];

    // the detachment rules in the word net's own order; the first one that gives an entry wins
    private static readonly Rule[] NounRules =
    [
        new("s", "", Inflection.Plural),
        new("ses", "s", Inflection.Plural),
        new("xes", "x", Inflection.Plural),
        new("zes", "z", Inflection.Plural),
        new("ches", "ch", Inflection.Plural),
        new("shes", "sh", Inflection.Plural),
        new("men", "man", Inflection.Plural),
        new("ies", "y", Inflection.Plural),
    ];

    private static readonly Rule[] VerbRules =
    [
        new("s", "", Inflection.ThirdPerson),
        new("ies", "y", Inflection.ThirdPerson),
        new("es", "e", Inflection.ThirdPerson),
        new("es", "", Inflection.ThirdPerson),
        new("ed", "e", Inflection.PastForm),
        new("ed", "", Inflection.PastForm),
        new("ing", "e", Inflection.PresentParticiple),
        new("ing", "", Inflection.PresentParticiple),
    ];

    private static readonly Rule[] AdjectiveRules =
    [
        new("er", "", Inflection.Comparative),
        new("est", "", Inflection.Superlative),
        new("er", "e", Inflection.Comparative),
        new("est", "e", Inflection.Superlative),
    ];

    private const string FulEnding = "ful";

    /// <summary>Every base form of <paramref name="word"/> in every word class, word classes in their order.</summary>
    public static List<BaseForm> BaseForms(string word, ILemmaSource source)
    {
        var forms = new List<BaseForm>(4);
        foreach (var partOfSpeech in Classes)
        {
            AddBaseForms(word, partOfSpeech, source, forms);
        }

        return forms;
    }

    /// <summary>Adds the base forms of <paramref name="word"/> in one word class.</summary>
    public static void AddBaseForms(string word, PartOfSpeech partOfSpeech, ILemmaSource source, List<BaseForm> forms)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(forms);
        if (source.IsLemma(word, partOfSpeech))
        {
            forms.Add(new BaseForm(word, partOfSpeech, Inflection.None));
        }

        if (source.ExceptionBases(word, partOfSpeech) is { } bases)
        {
            // a listed irregular form is never run through the rules as well
            foreach (var lemma in bases)
            {
                if (!string.Equals(lemma, word, StringComparison.Ordinal) && source.IsLemma(lemma, partOfSpeech))
                {
                    forms.Add(new BaseForm(lemma, partOfSpeech, IrregularInflection(word, partOfSpeech)));
                }
            }

            return;
        }

        if (Detach(word, partOfSpeech, source) is { } detached)
        {
            forms.Add(detached);
        }
    }

    private static BaseForm? Detach(string word, PartOfSpeech partOfSpeech, ILemmaSource source)
    {
        var stem = word.AsSpan();
        var ending = "";
        if (partOfSpeech == PartOfSpeech.Noun)
        {
            // SPOONSFUL goes to SPOONFUL: the rules work on the part before the -ful
            if (word.EndsWith(FulEnding, StringComparison.Ordinal))
            {
                stem = stem[..^FulEnding.Length];
                ending = FulEnding;
            }
            else if (word.EndsWith("ss", StringComparison.Ordinal) || word.Length <= 2)
            {
                return null;
            }
        }

        var rules = partOfSpeech switch
        {
            PartOfSpeech.Noun => NounRules,
            PartOfSpeech.Verb => VerbRules,
            PartOfSpeech.Adjective => AdjectiveRules,
            _ => [],
        };
        Span<char> candidate = stackalloc char[word.Length + 4];
        foreach (var rule in rules)
        {
            if (!stem.EndsWith(rule.Suffix, StringComparison.Ordinal))
            {
                continue;
            }

            var kept = stem[..^rule.Suffix.Length];
            var length = kept.Length + rule.Ending.Length + ending.Length;
            kept.CopyTo(candidate);
            rule.Ending.CopyTo(candidate[kept.Length..]);
            ending.CopyTo(candidate[(kept.Length + rule.Ending.Length)..]);
            var lemma = candidate[..length];
            if (!lemma.SequenceEqual(word) && source.IsLemma(lemma, partOfSpeech))
            {
                return new BaseForm(lemma.ToString(), partOfSpeech, rule.Inflection);
            }
        }

        return null;
    }

    /// <summary>What an irregular form is, as far as its spelling tells: the lists themselves do not say.</summary>
    private static Inflection IrregularInflection(string form, PartOfSpeech partOfSpeech) => partOfSpeech switch
    {
        PartOfSpeech.Noun => Inflection.Plural,
        PartOfSpeech.Verb when form.EndsWith("ing", StringComparison.Ordinal) => Inflection.PresentParticiple,
        PartOfSpeech.Verb when form.EndsWith('s') => Inflection.OtherForm,
        PartOfSpeech.Verb => Inflection.PastForm,
        _ when form.EndsWith("est", StringComparison.Ordinal) => Inflection.Superlative,
        _ when form.EndsWith("er", StringComparison.Ordinal) => Inflection.Comparative,
        _ => Inflection.OtherForm,
    };

    private readonly record struct Rule(string Suffix, string Ending, Inflection Inflection);
}
