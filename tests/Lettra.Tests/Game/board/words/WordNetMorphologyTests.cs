using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board.Words;

public class WordNetMorphologyTests
{
    [Theory]
    [InlineData("STARS", "noun, plural of STAR")] // regular plural
    [InlineData("CHURCHES", "noun, plural of CHURCH")] // -es
    [InlineData("LADIES", "noun, plural of LADY")] // -ies
    [InlineData("MICE", "noun, plural of MOUSE")] // irregular noun
    [InlineData("GEESE", "noun, plural of GOOSE")]
    [InlineData("RAN", "verb, past form of RUN")] // irregular verb
    [InlineData("RUNNING", "verb, present participle of RUN")] // listed irregular -ing form, not a rule's RUNN
    [InlineData("WALKED", "verb, past form of WALK")]
    [InlineData("TALLER", "adjective, comparative of TALL")]
    [InlineData("LARGEST", "adjective, superlative of LARGE")] // -est then -e
    [InlineData("WORSE", "adjective, form of BAD")] // listed irregular adjective; the base is met more often than the form
    [InlineData("MOUSE", "noun")] // its own base
    [InlineData("SQUABBISH", null)] // no entry
    public void Words_lead_to_their_base_forms(string word, string? heading)
    {
        var definition = BundledLexicon.Definitions.Lookup(word);

        Assert.Equal(heading, definition?.Heading);
        if (definition is not null)
        {
            Assert.InRange(definition.Senses.Count, 1, DefinitionBook.SensesShown);
        }
    }

    [Fact]
    public void A_form_shows_its_base_form_senses_and_a_word_without_an_entry_says_so()
    {
        var mice = WordDefinition.Describe(BundledLexicon.Definitions.Lookup("MICE"));

        Assert.StartsWith("noun, plural of MOUSE: 1. any of numerous small rodents", mice, StringComparison.Ordinal);
        Assert.Contains("  2. ", mice, StringComparison.Ordinal);
        Assert.Equal("No definition in the bundled dictionary", WordDefinition.Describe(BundledLexicon.Definitions.Lookup("SQUABBISH")));
    }

    [Fact]
    public void A_listed_irregular_form_is_never_run_through_the_rules()
    {
        // a made-up list: the form is listed with a base that is no entry, and its rule base is one
        var source = new FakeSource(lemmas: ["ax"], exceptions: new() { [("axes", PartOfSpeech.Noun)] = ["axis"] });

        Assert.Empty(WordNetMorphology.BaseForms("axes", source));
        Assert.Equal([new BaseForm("ax", PartOfSpeech.Noun, Inflection.Plural)], WordNetMorphology.BaseForms("axes", new FakeSource(["ax"], [])));
    }

    private sealed class FakeSource(string[] lemmas, Dictionary<(string, PartOfSpeech), string[]> exceptions) : ILemmaSource
    {
        public bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech) =>
            partOfSpeech == PartOfSpeech.Noun && lemmas.Contains(lemma.ToString());

        public IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech) =>
            exceptions.TryGetValue((form, partOfSpeech), out var bases) ? bases : null;
    }
}
