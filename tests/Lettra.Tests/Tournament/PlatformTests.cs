/*
 * Exercises TournamentPlatform as the game and the lobby use it: beginning matches, submitting
 * scores, storing results with their replays, loading the profile and recording calls. Tests with
 * a MatchFixture play through the scene and advance time by hand, since submissions and storage
 * finish in later frames. Two tests build the platform alone, because seeds and the call record
 * need no scene. The profile tests overwrite the file in the fixture's folder, so the moment of
 * writing decides which name a match carries.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class PlatformTests
{
    [Fact]
    public void A_submission_answers_in_a_later_frame_with_exactly_one_callback()
    {
        using var match = new MatchFixture(responseDelay: 0).StartMatch();
        var answers = new List<string>();
        match.Platform.SubmitScore("7", () => answers.Add("ok"), r => answers.Add("fail"));
        // Even with no delay the callback must not run inside SubmitScore, or the caller would be
        // re-entered before it has finished submitting.
        Assert.Empty(answers);
        match.Host.StepFrames(1);
        Assert.Equal(["ok"], answers);
        // Further frames would bring out a second callback if the answer were not dropped after
        // its delivery.
        match.Host.StepFrames(5);
        Assert.Equal(["ok"], answers);
    }

    [Fact]
    public void With_the_database_unwritable_every_attempt_fails_into_the_retry_and_nothing_stored_is_lost()
    {
        using var match = new MatchFixture();
        var first = match.PlayOneStoredMatch();

        // The fixture board is needed for known words; COT and TEN bring 5 + 3 = 8, the score in
        // the calls below.
        match.StartMatch().UseFixtureBoard();
        match.Platform.Faults.DatabaseUnwritable = true;
        match.Found("COT", 5);
        match.Found("TEN", 3);
        match.RunClockOut();
        match.Host.Advance(5);
        // Five seconds leave room for three rounds, each a submission followed by the results
        // screen, and the score is the same in each.
        Assert.Equal(["SubmitScore 8", "ShowResults 8", "SubmitScore 8", "ShowResults 8", "SubmitScore 8", "ShowResults 8"], match.Platform.Calls);
        // Only writing is blocked: the earlier result can still be read, and the failed one is not
        // listed.
        Assert.Equal([first], match.Platform.Results.Recent(10));
        Assert.True(match.Runtime.Log.Contains(LogLevel.Warning, "results database unavailable"));

        match.Platform.Faults.DatabaseUnwritable = false;
        match.Host.Advance(2.5);
        // The replay is closed only after a submission has succeeded, so this call is absent from
        // the list above and comes last here.
        Assert.Equal("EndReplayRecording", match.Platform.Calls[^1]);
        Assert.Equal([8, 5], match.Platform.Results.Recent(10).Select(r => r.Score));
    }

    [Fact]
    public void The_replay_keeps_the_pointer_events_with_their_times_and_closes_into_the_result()
    {
        using var match = new MatchFixture(responseDelay: 0.1f).StartMatch().UseFixtureBoard();
        match.Host.Press(match.Grid.buttons[0, 0]!);
        match.Host.MoveTo(match.Grid.buttons[0, 1]!);
        match.Host.Release();
        match.Host.PressKey(Key.Escape);
        var replay = match.Platform.CurrentMatch!.Replay;
        Assert.Equal(["down", "move", "up", "key"], replay.Events.Select(e => e.Kind));
        // Pairs each event with the next, three pairs for four events, and demands strictly rising
        // times, so two events with the same time would fail.
        Assert.True(replay.Events.Zip(replay.Events.Skip(1)).All(p => p.First.Time < p.Second.Time));

        match.RunClockOut();
        // One second is well beyond the response delay of 0.1, so the submission has been answered
        // and the replay stored.
        match.Host.Advance(1);
        Assert.True(replay.IsClosed);
        var stored = match.Platform.Results.ReplayOf(match.Platform.CurrentMatch!.Id)!;
        Assert.Contains(" down ", stored, StringComparison.Ordinal);
        Assert.Contains(" key ", stored, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_code_gives_the_same_stream()
    {
        var platform = new TournamentPlatform(new LocalRandom(3));
        var code = platform.BeginMatch(987654).Code;
        Assert.True(MatchCode.TryParse(code, out var seed));
        // ToList draws the numbers now. Left lazy, the query would read CurrentMatch only after
        // the second BeginMatch and compare the new stream with itself.
        var first = Enumerable.Range(0, 20).Select(_ => platform.CurrentMatch!.Stream.Value()).ToList();
        platform.BeginMatch(seed);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => platform.CurrentMatch!.Stream.Value()));
    }

    [Fact]
    public void The_profile_is_written_on_first_launch_and_read_back()
    {
        using var match = new MatchFixture();
        Assert.Equal(PlayerProfile.Default, match.Platform.Profile);
        File.WriteAllText(Path.Combine(match.Folder, PlayerProfile.FileName), """{"Name":"Ada Lovelace","AvatarColor":"#aa3355"}""");
        // Loads straight from the file, because the profile the platform already holds was read
        // before the file was changed.
        var again = PlayerProfile.Load(match.Folder, new Log());
        Assert.Equal(("Ada Lovelace", "AL"), (again.Name, again.Initials));
    }

    [Fact]
    public void The_player_is_read_off_the_frame_thread_as_the_match_begins_and_its_result_carries_that_name()
    {
        using var match = new MatchFixture();
        var file = Path.Combine(match.Folder, PlayerProfile.FileName);
        File.WriteAllText(file, """{"Name":"Ada Lovelace","AvatarColor":"#aa3355"}""");
        match.StartMatch().UseFixtureBoard();
        // The read started with the match runs on the storage thread. Without this wait the file
        // could be overwritten first, and the match would take the second name.
        Assert.True(match.Runtime.Storage.WaitIdle(TimeSpan.FromSeconds(10)));

        // read when the match began: the frame the clock runs out in does not go to the file
        File.WriteAllText(file, """{"Name":"Someone Else","AvatarColor":"#aa3355"}""");
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(1);
        Assert.Equal("Ada Lovelace", Assert.Single(match.Platform.Results.Recent(10)).Player);
    }

    /// <summary>
    /// Each row spoils one field, and only that field falls back: a bad or missing colour keeps the
    /// name, and a blank name becomes "Player" but keeps its colour.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":"Ada Lovelace","AvatarColor":"red"}""", "Ada Lovelace", "#4f8cc9")]
    [InlineData("""{"Name":"Ada Lovelace","AvatarColor":"#12"}""", "Ada Lovelace", "#4f8cc9")]
    [InlineData("""{"Name":"Ada Lovelace"}""", "Ada Lovelace", "#4f8cc9")]
    [InlineData("""{"Name":" ","AvatarColor":"#aa3355"}""", "Player", "#aa3355")]
    public void A_hand_edited_profile_field_that_cannot_serve_takes_its_default_and_the_lobby_keeps_its_buttons(string json, string name, string color)
    {
        using var match = new MatchFixture();
        File.WriteAllText(Path.Combine(match.Folder, PlayerProfile.FileName), json);
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);
        Assert.Equal(new PlayerProfile(name, color), match.Platform.Profile);
        Assert.True(match.Runtime.Log.Contains(LogLevel.Warning, "Profile"));
        Assert.NotNull(match.Scene.Root.Find("Play")?.GetComponent<Button>());
    }

    [Fact]
    public void The_call_record_keeps_only_the_latest_calls()
    {
        var platform = new TournamentPlatform(new LocalRandom(3), new TournamentOptions { Observer = new PlatformCallLog() });
        // Ten calls more than the record holds: they are numbered from 0 to MaxCalls + 9, so 0 to
        // 9 drop out and "ShowResults 10" becomes the oldest.
        for (var i = 0; i < TournamentPlatform.MaxCalls + 10; i++)
        {
            platform.ShowResults(i);
        }

        Assert.Equal(TournamentPlatform.MaxCalls, platform.Calls.Count);
        Assert.Equal(("ShowResults 10", $"ShowResults {TournamentPlatform.MaxCalls + 9}"), (platform.Calls[0], platform.Calls[^1]));
    }

    [Fact]
    public void The_lobby_refuses_a_code_that_is_not_one()
    {
        using var match = new MatchFixture();
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);
        match.Host.Type("!?");
        var lobby = match.Scene.FindComponent<LobbyController>()!;
        match.Host.Click(lobby.JoinButton.Node);
        // Neither character can be part of a code, so the field stays empty and the button answers
        // as if nothing had been typed.
        Assert.Equal("", lobby.Code);
        Assert.Equal("Type a match code first", lobby.MessageText.Content);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
    }
}
