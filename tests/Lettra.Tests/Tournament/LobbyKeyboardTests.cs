/*
 * Drives the lobby scene on a headless host with key presses and typed text only, and checks where
 * the focus ring goes and what Enter then does. Each test builds its own game through InLobby,
 * moves the ring with Tab, usually through TabTo, and then reads the outcome from the platform's
 * current match, the scene or the saved profile. The fixture must stay alive until the last
 * assertion, because disposing it closes the storage and deletes its temporary folder.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

/// <summary>The lobby played from the keyboard alone, through the focus ring as the window feeds it.</summary>
public class LobbyKeyboardTests
{
    /// <summary>
    /// Results go in before the scene loads, so the lobby opens with them already stored. With
    /// results: 3 they are m0 to m2, scoring 10, 11 and 12, at 9:00, 10:00 and 11:00.
    /// </summary>
    private static MatchFixture InLobby(int results = 0)
    {
        var match = new MatchFixture();
        for (var i = 0; i < results; i++)
        {
            var at = new DateTime(2026, 12, 1, 9, 0, 0).AddHours(i);
            match.Platform.Results.Insert(new MatchResult($"m{i}", MatchCode.Format((ulong)(100 + i)), "Ada", 10 + i, "x", 1, 9, at, false, false, Words: []));
        }

        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2);
        return match;
    }

    private static string? Ringed(MatchFixture match) => match.Host.Runtime.Focus.RingTarget?.Name;

    /// <summary>
    /// Tests the ring before each press, so a control already ringed costs no Tab. The cap of 60
    /// presses turns an unreachable control into a failed assertion instead of an endless loop. The
    /// predicate runs only while something is ringed.
    /// </summary>
    private static void TabTo(MatchFixture match, Func<Node, bool> wanted)
    {
        for (var i = 0; i < 60 && !(match.Host.Runtime.Focus.RingTarget is { } n && wanted(n)); i++)
        {
            match.Host.PressKey(Key.Tab);
        }

        Assert.True(match.Host.Runtime.Focus.RingTarget is { } at && wanted(at), "the ring never reached the control");
    }

    [Fact]
    public void Shift_tab_walks_back_through_the_chart_bars()
    {
        using var match = InLobby(results: 3);
        var chart = match.Scene.FindComponent<BarChart>()!;
        // The predicate ignores the node and watches the chart, since one chart takes several Tab
        // stops: Selected goes 0, 1 and so on by bar, and is -1 when the ring is outside it.
        TabTo(match, _ => chart.Selected == 0);
        match.Host.PressKey(Key.Tab);
        Assert.Equal(1, chart.Selected);

        match.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(0, chart.Selected);
        match.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal(-1, chart.Selected); // back on the control before the chart
    }

    [Fact]
    public void Shift_tab_from_the_first_control_wraps_to_the_last_and_tab_undoes_it()
    {
        using var match = InLobby();
        var focus = match.Host.Runtime.Focus;
        match.Host.PressKey(Key.Tab);
        var first = focus.Focused;

        match.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Same(focus.Controls[^1], focus.Focused);
        match.Host.PressKey(Key.Tab);
        Assert.Same(first, focus.Focused);
    }

    [Fact]
    public void Enter_on_the_ringed_play_button_starts_a_fresh_board_not_the_empty_code()
    {
        using var match = InLobby();
        TabTo(match, n => n.Name == "Play");

        match.Host.PressKey(Key.Enter);

        Assert.NotNull(match.Platform.CurrentMatch);
        // A lobby that has already given way to another scene counts as showing no message, hence
        // the fallback to empty text.
        Assert.Equal("", match.Scene.FindComponent<LobbyController>()?.MessageText.Content ?? "");
    }

    [Fact]
    public void Enter_on_back_leaves_for_the_menu()
    {
        using var match = InLobby();
        TabTo(match, n => n.Name == "Back");

        match.Host.PressKey(Key.Enter);
        match.Host.StepFrames(2);

        Assert.NotEqual(LobbyScreen.Name, match.Scene.Name);
        Assert.Null(match.Platform.CurrentMatch);
    }

    [Fact]
    public void Typing_a_code_rings_play_this_code_so_enter_plays_that_code_even_from_play()
    {
        using var match = InLobby();
        TabTo(match, n => n.Name == "Play");

        // The ring stands on Play when typing starts, so the assertion on Join proves that typing
        // itself moved it.
        match.Host.Type(MatchCode.Format(4242));
        Assert.Equal("Join", Ringed(match));
        match.Host.PressKey(Key.Enter);

        Assert.Equal(4242UL, match.Platform.CurrentMatch?.Seed);
    }

    [Fact]
    public void A_typed_code_keeps_its_dash_in_the_field_and_still_plays()
    {
        using var match = InLobby();
        var lobby = match.Scene.FindComponent<LobbyController>()!;

        match.Host.Type("10000-044je");

        Assert.Equal("10000-044JE", lobby.CodeText.Content);
        match.Host.PressKey(Key.Enter);
        Assert.Equal(4242UL, match.Platform.CurrentMatch?.Seed);
    }

    /// <summary>
    /// Leading dashes are dropped, a second dash in a row is dropped, and a space vanishes without
    /// a dash taking its place.
    /// </summary>
    [Theory]
    [InlineData("--10000-044JE", "10000-044JE")]
    [InlineData("10000--044JE", "10000-044JE")]
    [InlineData("10000 044JE", "10000044JE")]
    public void Dashes_stand_where_the_player_typed_them_but_never_lead_or_double(string typed, string shown)
    {
        using var match = InLobby();
        var lobby = match.Scene.FindComponent<LobbyController>()!;

        match.Host.Type(typed);

        Assert.Equal(shown, lobby.CodeText.Content);
    }

    [Theory]
    [InlineData("Cancel", false)]
    [InlineData("Save", true)]
    [InlineData("NameField", true)]
    public void Enter_in_the_profile_card_presses_the_ringed_button_and_saves_from_a_field(string ringed, bool saved)
    {
        using var match = InLobby();
        var editor = match.Scene.FindComponent<ProfileEditor>()!;
        editor.Open();
        match.Host.StepFrames(1);
        match.Host.PressKey(Key.Tab);
        // This Z is the only edit made, so the last letter of the stored name tells a save from a
        // cancel.
        match.Host.Type("Z");
        TabTo(match, n => n.Name == ringed);

        match.Host.PressKey(Key.Enter);
        match.Host.StepFrames(2);

        // Loads the profile afresh from the fixture's folder, so it checks what reached the disk
        // and not what the editor holds.
        Assert.Equal(saved, PlayerProfile.Load(match.Folder, new Log()).Name.EndsWith('Z'));
        Assert.False(match.Scene.FindComponent<ProfileEditor>()!.IsOpen);
    }
}
