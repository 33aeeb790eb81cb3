namespace Lettra.Board.Words;

/// <summary>
/// What the morphology asks of a word list: is this an entry, and what does the irregular-forms list
/// say of this form. The generator answers from the full sources, the game from the bundled file.
/// </summary>
public interface ILemmaSource
{
    bool IsLemma(ReadOnlySpan<char> lemma, PartOfSpeech partOfSpeech);

    /// <summary>The bases the irregular-forms list gives for <paramref name="form"/>, or null when it lists no such form.</summary>
    IReadOnlyList<string>? ExceptionBases(string form, PartOfSpeech partOfSpeech);
}
