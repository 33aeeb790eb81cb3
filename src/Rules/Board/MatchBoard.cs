using Lettra.Rules.Draws;
using Lettra.Rules.PowerUps;
using Lettra.Rules.Words;

namespace Lettra.Rules.Board;

/// <summary>
/// A match's board from its seed alone, drawn as the match draws it: the power-up offer first, then
/// the letters. A stored match is shown again on the board its code played.
/// </summary>
public static class MatchBoard
{
    public static char[,] FromSeed(ulong seed, Trie dictionary, string commonLetters = BoardGeometry.DefaultCommonLetters)
    {
        var stream = new SeededMatchStream(seed);
        PowerUpOffer.Draw(stream);
        var letters = new char[BoardGeometry.Size, BoardGeometry.Size];
        new BoardGenerator(stream, commonLetters).Generate(dictionary, letters);
        return letters;
    }
}
