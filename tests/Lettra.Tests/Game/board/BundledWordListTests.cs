/*
 * Checks that a list read from the assets folder is used only if it is the one rules version 1
 * expects, while the same text given in memory is used without that check. The constructor writes
 * a different Dictionary.txt into a temporary folder and Dispose deletes it; xUnit builds a new
 * instance for each test, so no folder is shared.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public sealed class BundledWordListTests : IDisposable
{
    /// <summary>
    /// The ten-letter word is long enough to seed a board, so a missing board can only come from
    /// the refusal. KIWI shows whether the list was loaded at all.
    /// </summary>
    private const string OtherList = "abcdefghij\nkiwi\n";

    private readonly string assets = Path.Combine(Path.GetTempPath(), "lettra-assets-" + Guid.NewGuid().ToString("N"));

    public BundledWordListTests()
    {
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "Dictionary.txt"), OtherList);
    }

    [Fact]
    public void A_bundled_list_that_is_not_rules_version_ones_makes_no_board()
    {
        var harness = BoardHarness.WithAssets(assets, new ScriptedRandom([0.5f], cycle: true));

        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        harness.Grid.GenerateGridLetters();

        Assert.False(harness.Grid.validWordsTrie.Contains("KIWI"));
        Assert.False(BoardGenerator.IsComplete(harness.Grid.gridLetters, harness.Grid.letterScores));
        var refusal = BundledWordLists.Refusal(LettraGrid.DictionaryResource, File.ReadAllBytes(Path.Combine(assets, "Dictionary.txt")));
        Assert.Contains("not the one of rules version 1", refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_list_given_in_memory_is_a_tests_own_and_makes_boards()
    {
        var harness = BoardHarness.WithText(OtherList, new ScriptedRandom([0.5f], cycle: true));

        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        harness.Grid.GenerateGridLetters();

        Assert.True(harness.Grid.validWordsTrie.Contains("KIWI"));
        Assert.True(BoardGenerator.IsComplete(harness.Grid.gridLetters, harness.Grid.letterScores));
    }

    [SkippableFact]
    public void The_bundled_list_is_rules_version_ones()
    {
        // Skipped, not failed, where the real list is absent. Null from Refusal means the list is
        // accepted.
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");

        Assert.Null(BundledWordLists.Refusal(LettraGrid.DictionaryResource, File.ReadAllBytes(RepoAssets.DictionaryPath!)));
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);
}
