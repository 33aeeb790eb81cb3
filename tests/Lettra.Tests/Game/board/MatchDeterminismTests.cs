using Lettra.Tests.Support;
using Lettra.Tournament;

namespace Lettra.Tests.Game.Board;

/// <summary>
/// Seeds with the bundled word list must give these offers and boards on every machine, whatever
/// its language, for as long as the list and the draw order stay the same (rules version 1). The
/// first two were confirmed by a separate script that rebuilds the word order and replays the draws.
/// </summary>
public class MatchDeterminismTests
{
    private static readonly (ulong Seed, string Offer, string Letters)[] Golden =
    [
        (1UL, "2142424333", "PAOLNCRERAOSDBRR"),
        (0x1234_5678_9AUL, "2413111441", "PTATEVGCSNEIIUTS"),
        (4242UL, "4114212313", "SIELDGUUCUTFUUSS"),
    ];

    // Turkish upper-cases i as a dotted capital, German is an ordinary Latin culture, "" is the invariant one
    public static TheoryData<string, ulong, string, string> GoldenUnderCultures()
    {
        var data = new TheoryData<string, ulong, string, string>();
        foreach (var culture in new[] { "tr-TR", "de-DE", "" })
        {
            foreach (var (seed, offer, letters) in Golden)
            {
                data.Add(culture, seed, offer, letters);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(GoldenUnderCultures))]
    public void Seed_fixes_the_offer_and_the_board_under_every_culture(string culture, ulong seed, string offer, string letters)
    {
        var assets = RepoAssets.DictionaryPath is null ? null : RepoAssets.Folder;
        Skip.If(assets is null, "assets/Dictionary.txt is not in this checkout");
        var harness = BoardHarness.WithAssets(assets!, new SeededMatchStream(seed));

        Cultures.Under(culture, () =>
        {
            harness.PowerUps.GenerateSharedPowerUPs();
            harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
            harness.Grid.GenerateGridLetters();
        });

        Assert.Equal(offer, string.Concat(harness.PowerUps.SharedPowerUpSequence));
        Assert.Equal(letters, Boards.Letters(harness.Grid.gridLetters));
        Assert.True(BoardGenerator.IsComplete(harness.Grid.gridLetters, harness.Grid.letterScores));
    }
}
