namespace Lettra.Board.Words;

/// <summary>The four word classes the definitions know, in the order their entries are listed.</summary>
public enum PartOfSpeech
{
    Noun,
    Verb,
    Adjective,
    Adverb,
}
