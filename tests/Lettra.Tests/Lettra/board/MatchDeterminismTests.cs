using Lettra.Tests.Support;
using Lettra.Tournament;

namespace Lettra.Tests.Lettra.board;

/// <summary>
/// Two seeds with the bundled word list must give these offers and boards on every machine, for
/// as long as the list and the draw order stay the same. The values were confirmed by a separate
/// script that rebuilds the word order and replays the draws.
/// </summary>
public class MatchDeterminismTests
{
    [SkippableTheory]
    [InlineData(1UL, "2142424333", "PAOLNCRERAOSDBRR")]
    [InlineData(0x1234_5678_9AUL, "2413111441", "PTATEVGCSNEIIUTS")]
    public void Seed_fixes_the_offer_and_the_board(ulong seed, string offer, string letters)
    {
        var assets = RepoAssets.DictionaryPath is null ? null : RepoAssets.Folder;
        Skip.If(assets is null, "assets/Dictionary.txt is not in this checkout");
        var harness = BoardHarness.WithAssets(assets!, new SeededMatchStream(seed));

        harness.PowerUps.GenerateSharedPowerUPs();
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        harness.Grid.GenerateGridLetters();

        Assert.Equal(offer, string.Concat(harness.PowerUps.SharedPowerUpSequence));
        Assert.Equal(letters, Boards.Letters(harness.Grid.gridLetters));
        Assert.True(BoardGenerator.IsComplete(harness.Grid.gridLetters, harness.Grid.letterScores));
    }
}
