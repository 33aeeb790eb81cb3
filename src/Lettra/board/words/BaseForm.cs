namespace Lettra.Board.Words;

/// <summary>One base form of a word: the entry it leads to, in which word class, and how it got there.</summary>
public readonly record struct BaseForm(string Lemma, PartOfSpeech PartOfSpeech, Inflection Inflection);
