namespace Lettra.Rules.Board;

/// <summary>One row of the results: the word, its list, its number in that list and, for a found word, its points text.</summary>
public readonly record struct ResultLine(string Word, bool Found, int Number, string Points);
