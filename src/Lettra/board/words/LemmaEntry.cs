namespace Lettra.Board.Words;

/// <summary>
/// One entry of the bundled definitions: a lemma in one word class, how many of its senses the
/// word net's tagged texts use (a rough measure of how often it is met), and its first senses.
/// </summary>
public sealed record LemmaEntry(string Lemma, PartOfSpeech PartOfSpeech, int TaggedSenses, IReadOnlyList<string> Senses);
