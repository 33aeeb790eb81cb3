using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// A match's board from its seed alone, drawn as the match draws it: the power-up offer first, then
/// the letters. A stored match is shown again on the board its code played.
/// </summary>
public static class MatchBoard
{
    public static char[,] FromSeed(ulong seed, Trie dictionary, string commonLetters = LettraGrid.DefaultCommonLetters)
    {
        var stream = new SeededMatchStream(seed);
        PowerUpButton.DrawOffer(stream);
        var letters = new char[LettraGrid.GRID_SIZE, LettraGrid.GRID_SIZE];
        new BoardGenerator(stream, commonLetters).Generate(dictionary, letters);
        return letters;
    }
}
