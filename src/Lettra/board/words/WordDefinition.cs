namespace Lettra.Board.Words;

/// <summary>What the results screen says of one word: its word class, the base form it comes from and the first senses.</summary>
public sealed record WordDefinition(string Word, BaseForm Base, IReadOnlyList<string> Senses)
{
    public const string NoDefinition = "No definition in the bundled dictionary";

    /// <summary>"noun" for an entry, "noun, plural of MOUSE" for a form of one.</summary>
    public string Heading => Base.Inflection == Inflection.None
        ? ClassName(Base.PartOfSpeech)
        : $"{ClassName(Base.PartOfSpeech)}, {FormName(Base.Inflection)} of {Base.Lemma.ToUpperInvariant()}";

    /// <summary>The heading and the numbered senses on one line, or the no-definition line.</summary>
    public static string Describe(WordDefinition? definition)
    {
        if (definition is null)
        {
            return NoDefinition;
        }

        var senses = definition.Senses.Count == 1
            ? definition.Senses[0]
            : string.Join("  ", definition.Senses.Select((sense, i) => $"{i + 1}. {sense}"));
        return $"{definition.Heading}: {senses}";
    }

    public static string ClassName(PartOfSpeech partOfSpeech) => partOfSpeech switch
    {
        PartOfSpeech.Noun => "noun",
        PartOfSpeech.Verb => "verb",
        PartOfSpeech.Adjective => "adjective",
        _ => "adverb",
    };

    private static string FormName(Inflection inflection) => inflection switch
    {
        Inflection.Plural => "plural",
        Inflection.ThirdPerson => "third person",
        Inflection.PastForm => "past form",
        Inflection.PresentParticiple => "present participle",
        Inflection.Comparative => "comparative",
        Inflection.Superlative => "superlative",
        _ => "form",
    };
}
