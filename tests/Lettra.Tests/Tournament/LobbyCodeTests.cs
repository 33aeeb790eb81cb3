/*
 * Types match codes into the lobby as a player would and checks whether a board opens. InLobby
 * loads the lobby and steps one frame, then Type enters the code, presses Enter and returns the
 * controller whose texts the tests read. A refused code must leave no current match, while an
 * accepted one must lead to the board fixed by its seed.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class LobbyCodeTests
{
    /// <summary>
    /// The first three are shaped like codes, one at full length and two a symbol short, and count
    /// as typos; ABC is not taken for a code and is quoted back.
    /// </summary>
    [Theory]
    [InlineData("10000-0000V", "That code has a typo")]
    [InlineData("10000-000T", "That code has a typo")]
    [InlineData("20000-0000", "That code has a typo")]
    [InlineData("ABC", "\"ABC\" is not a match code")]
    public void A_code_that_opens_no_board_is_refused_with_its_reason(string typed, string message)
    {
        using var match = InLobby(new MatchFixture());
        var lobby = Type(match, typed);

        Assert.Equal(message, lobby.MessageText.Content);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        Assert.Null(match.Platform.CurrentMatch);
    }

    [Fact]
    public void A_code_of_a_later_rules_version_is_refused_with_the_versions()
    {
        using var match = InLobby(new MatchFixture());
        // Built with Format so that the code is well formed and its version is the only ground for
        // refusal.
        var lobby = Type(match, MatchCode.Format(4242, rulesVersion: 2));

        Assert.Equal("That code is for rules version 2; this game plays version 1", lobby.MessageText.Content);
        Assert.Null(match.Platform.CurrentMatch);
    }

    [SkippableTheory]
    [InlineData("0000-044J")]
    [InlineData("10000-044JE")]
    public void Old_and_new_codes_of_one_seed_open_the_same_board(string typed)
    {
        // The expected letters depend on the real dictionary, so without it the test is skipped
        // rather than failed.
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        Assert.Equal("10000-044JE", MatchCode.Format(4242));
        using var match = InLobby(new MatchFixture(words: File.ReadAllText(RepoAssets.DictionaryPath!)));
        Type(match, typed);

        // Waits for the full grid as well as the scene, since the letters are compared next.
        Assert.True(match.Host.RunUntil(() => match.Scene.Name == BoardScene.Name && BoardGenerator.IsComplete(match.Grid.gridLetters, match.Grid.letterScores), 5));
        // Pins the board of seed 4242: a change to the generator or dictionary that moves these
        // letters would make shared codes open different boards.
        Assert.Equal("SIELDGUUCUTFUUSS", Boards.Letters(match.Grid.gridLetters));
        Assert.Equal(("10000-044JE", 4242UL), (match.Platform.CurrentMatch!.Code, match.Platform.CurrentMatch.Seed));
    }

    [Fact]
    public void The_empty_code_field_shows_a_mark_for_each_symbol_of_a_code()
    {
        using var match = InLobby(new MatchFixture());
        var lobby = match.Scene.FindComponent<LobbyController>()!;

        Assert.Equal("_ _ _ _ _ - _ _ _ _ _", lobby.CodeText.Content);
        // Ten marks and the hyphen split into 11 pieces, matching the 11 characters of
        // 10000-044JE.
        Assert.Equal(MatchCode.Format(4242).Length, lobby.CodeText.Content.Split(' ').Length);
    }

    private static MatchFixture InLobby(MatchFixture match)
    {
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);
        return match;
    }

    private static LobbyController Type(MatchFixture match, string code)
    {
        match.Host.Type(code);
        match.Host.PressKey(Key.Enter);
        // Looked up after Enter, so it is of use only while the lobby is still showing; the test
        // of accepted codes ignores it.
        return match.Scene.FindComponent<LobbyController>()!;
    }
}
