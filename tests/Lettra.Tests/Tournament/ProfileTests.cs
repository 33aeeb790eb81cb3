/*
 * Covers the player's profile from file to screen: loading old or hand-edited files, editing name
 * and avatar address in the lobby, and the volumes used by the platform's screens. The editor
 * tests start from InLobby and send keys and clicks through the host, so they depend on which
 * field has the typing. What was saved is checked by loading the file again with
 * PlayerProfile.Load, independently of the profile in memory.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class ProfileTests
{
    [Fact]
    public void A_profile_from_before_avatar_addresses_loads_with_none()
    {
        using var match = new MatchFixture();
        File.WriteAllText(Path.Combine(match.Folder, PlayerProfile.FileName), """{"Name":"Ada Lovelace","AvatarColor":"#aa3355"}""");

        Assert.Equal(new PlayerProfile("Ada Lovelace", "#aa3355", ""), PlayerProfile.Load(match.Folder, new Log()));
    }

    /// <summary>
    /// An empty result means the address was refused. A web scheme alone is not enough, as the last
    /// row shows: the space in the path rules it out.
    /// </summary>
    [Theory]
    [InlineData("https://pictures.example/ada.png", "https://pictures.example/ada.png")]
    [InlineData("http://127.0.0.1:8080/ada.bmp", "http://127.0.0.1:8080/ada.bmp")]
    [InlineData("file:///home/ada/.ssh/id_rsa", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("https://pictures.example/a b.png", "")]
    public void A_hand_edited_avatar_address_serves_only_when_it_is_http_or_https(string written, string used)
    {
        using var match = new MatchFixture();
        var log = new Log();
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        File.WriteAllText(Path.Combine(match.Folder, PlayerProfile.FileName), $$"""{"Name":"Ada","AvatarColor":"#aa3355","AvatarUrl":"{{written}}"}""");

        Assert.Equal(used, PlayerProfile.Load(match.Folder, log).AvatarUrl);
        // The warning must come exactly when the address was dropped; a good address loads without
        // one.
        Assert.Equal(used.Length == 0, log.Contains(LogLevel.Warning, "avatar address"));
    }

    [Fact]
    public void The_lobby_keeps_a_typed_name_and_avatar_address_in_the_profile_file()
    {
        using var match = InLobby();
        var editor = match.Scene.FindComponent<ProfileEditor>()!;
        match.Host.Click(match.Scene.Root.Find("Header/Avatar/EditBadge")!);
        Assert.True(editor.IsOpen);

        // The editor opens with the name field active and "Player" in it. Backspace leaves
        // "Playe", and the typed text makes it "Playea Lovelace".
        match.Host.PressKey(Key.Backspace);
        match.Host.Type("a Lovelace");
        match.Host.Click(match.Scene.Root.Find("ProfileEditor/Card/AvatarUrlField")!);
        match.Host.Type("https://pictures.example/ada.png");
        match.Host.PressKey(Key.Enter);
        match.Host.StepFrames(2);

        var saved = PlayerProfile.Load(match.Folder, new Log());
        Assert.Equal(("Playea Lovelace", "https://pictures.example/ada.png"), (saved.Name, saved.AvatarUrl));
        Assert.Equal(saved, match.Platform.CurrentPlayer());
        Assert.Equal("Playea Lovelace", match.Scene.Root.Find("Header/PlayerName")!.GetComponent<Text>()!.Content);
        // The lobby also takes typed characters for its match code, so this shows that none
        // reached it while the editor was open.
        Assert.Equal("", match.Scene.FindComponent<LobbyController>()!.Code);
    }

    [Fact]
    public void The_field_the_focus_ring_is_on_takes_the_typing()
    {
        using var match = InLobby();
        var editor = match.Scene.FindComponent<ProfileEditor>()!;
        editor.Open();
        match.Host.StepFrames(1);

        // The first Tab puts the ring on the name field and the second on the address field.
        // Typing has to follow the ring, or the address would end up in the name.
        match.Host.PressKey(Key.Tab);
        Assert.Same(editor.NameField.Node, match.Runtime.Focus.RingTarget);
        match.Host.Type("X");
        match.Host.PressKey(Key.Tab);
        Assert.Same(editor.UrlField.Node, match.Runtime.Focus.RingTarget);
        match.Host.Type("https://a.example/b.png");

        Assert.Equal(("PlayerX", "https://a.example/b.png", true), (editor.Name, editor.AvatarUrl, editor.EditingUrl));
    }

    [Fact]
    public void An_address_that_cannot_serve_is_refused_in_the_lobby_and_nothing_is_written()
    {
        using var match = InLobby();
        var editor = match.Scene.FindComponent<ProfileEditor>()!;
        editor.Open();
        editor.Choose(url: true);
        match.Host.Type("file:///etc/passwd");
        match.Host.PressKey(Key.Enter);

        // A refused address keeps the editor open with its reason, so the typing is not lost and
        // nothing is saved in part.
        Assert.True(editor.IsOpen);
        Assert.StartsWith("That avatar address cannot be used", editor.MessageText.Content, StringComparison.Ordinal);
        Assert.Equal("", PlayerProfile.Load(match.Folder, new Log()).AvatarUrl);
    }

    [Fact]
    public void Escape_leaves_the_profile_as_it_was()
    {
        using var match = InLobby();
        var editor = match.Scene.FindComponent<ProfileEditor>()!;
        editor.Open();
        match.Host.Type("xyz");
        match.Host.PressKey(Key.Escape);

        Assert.False(editor.IsOpen);
        Assert.Equal(PlayerProfile.Default.Name, match.Platform.Profile.Name);
    }

    [Fact]
    public void The_platform_screens_play_at_the_volumes_the_game_handed_over()
    {
        using var match = new MatchFixture();
        // The volumes are set before the lobby loads, so its music starts at the given level.
        match.Platform.SetMusicVolume(0.25f);
        match.Platform.SetSoundEffectVolume(0.5f);
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2);
        // Remembers how many sounds came before the click, so that exactly one click sound is
        // looked for after it; the music began earlier and is searched for in the whole list.
        var before = match.Host.Sounds.Count;
        match.Host.Click(match.Scene.Root.Find("Header/Avatar")!);

        Assert.Contains(match.Host.Sounds, s => s.Clip == "platform-pad" && s.Volume == 0.25f);
        Assert.Equal(0.5f, Assert.Single(match.Host.Sounds.Skip(before), s => s.Clip == "platform-click").Volume);
    }

    /// <summary>
    /// NaN needs a case of its own, since it compares false with both bounds and would pass through
    /// a plain clamp; it becomes full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_platform_holds_its_volumes_to_the_range(float given, float kept)
    {
        var platform = new TournamentPlatform(new LocalRandom(1));
        platform.SetMusicVolume(given);

        Assert.Equal(kept, platform.MusicVolume);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static MatchFixture InLobby()
    {
        var match = new MatchFixture();
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);
        return match;
    }
}
