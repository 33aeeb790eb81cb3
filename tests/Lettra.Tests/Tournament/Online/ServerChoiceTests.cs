/*
 * Follows a tournament server address from the settings into the platform and out again. The first
 * and last tests call LocalTournamentServerChoice directly, one types into the settings field
 * through the menu scene, and one starts with the address already stored. They check that the
 * stored setting and Platform.Online change together, so that a refused address leaves both
 * untouched.
 */
using Lettra.Tournament;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament.Online;

/// <summary>The settings' "Tournament server" field: which addresses it takes, where it keeps them, and forgetting a server.</summary>
public class ServerChoiceTests
{
    [Fact]
    public void A_server_typed_in_the_settings_is_played_on_from_then_on_and_kept()
    {
        using var match = new MatchFixture();
        var choice = new LocalTournamentServerChoice(match.Platform, match.Settings);

        // Choose answers with the reason when it refuses an address and with null when it takes
        // it, so null means success below.
        Assert.Contains("https://", choice.Choose("http://play.example.org"), StringComparison.Ordinal);
        Assert.Null(match.Platform.Online);
        Assert.False(match.Settings.HasKey(TournamentPlatform.ServerSetting));

        // The trailing slash is dropped before the address is kept, as the stored value below
        // shows.
        Assert.Null(choice.Choose("https://play.example.org/"));
        Assert.Equal("play.example.org", match.Platform.Online!.Server.Host);
        Assert.Equal("https://play.example.org", match.Settings.GetString(TournamentPlatform.ServerSetting));
        Assert.Equal("https://play.example.org", choice.Current);

        // An empty address is accepted too: it takes the platform offline and removes the key
        // instead of storing an empty value.
        Assert.Null(choice.Choose(""));
        Assert.Null(match.Platform.Online);
        Assert.False(match.Settings.HasKey(TournamentPlatform.ServerSetting));
    }

    [Fact]
    public void The_settings_field_takes_a_typed_address_on_enter_and_says_why_it_refuses_one()
    {
        using var match = new MatchFixture();
        match.Host.Load(MenuScene.Name);
        match.Host.Advance(1);
        match.Scene.FindComponent<SettingsManager>()!.ShowSettings();
        match.Host.Advance(0.5);
        var field = match.Scene.FindComponent<ServerSettingField>()!;

        field.Edit();
        match.Host.Type("http://play.example.org");
        match.Host.PressKey(Lettra.Engine.Input.Key.Enter);

        Assert.Contains("https://", field.MessageText.PlainText, StringComparison.Ordinal);
        Assert.Null(match.Platform.Online);

        // The field is opened for editing afresh after the refusal, and the second address
        // replaces the refused one instead of being added to it.
        field.Edit();
        match.Host.Type("https://play.example.org");
        match.Host.PressKey(Lettra.Engine.Input.Key.Enter);
        match.Host.StepFrames(1);

        Assert.Equal("Saved", field.MessageText.PlainText);
        Assert.Equal("https://play.example.org", field.AddressText.PlainText);
        Assert.Equal("play.example.org", match.Platform.Online!.Server.Host);
        Assert.True(field.ForgetButton.Interactable);
    }

    [Fact]
    public void The_next_start_plays_on_the_server_the_settings_keep()
    {
        // storeSetup fills the settings before the platform reads them, which stands in for a
        // value left by an earlier run.
        using var match = new MatchFixture(storeSetup: s => s.SetString(TournamentPlatform.ServerSetting, "https://play.example.org"));

        Assert.Equal("play.example.org", match.Platform.Online!.Server.Host);
    }

    [Fact]
    public void Forgetting_a_server_deletes_the_account_there_and_empties_the_field()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        OnlinePlayTestsSteps.Enter(match, Lettra.Tournament.Online.EntryModes.Daily);
        var choice = new LocalTournamentServerChoice(match.Platform, match.Settings);
        var forgotten = false;

        choice.Forget(() => forgotten = true);
        // Forgetting needs an answer from the server, so the end is known only through the
        // callback, some frames later.
        OnlinePlayTestsSteps.Until(match, () => forgotten);

        Assert.Single(server.Seen, r => r.Method == "DELETE" && r.Path == "/v1/players/me");
        Assert.Null(match.Platform.Online);
        // A new ServerTokens is built on the same folder, so the check covers what is kept on disk
        // and not only what the running platform remembers.
        Assert.Null(new Lettra.Tournament.Online.ServerTokens(match.Folder, new Lettra.Engine.Core.Log()).For(server.Address));
    }
}
