using Lettra.Engine;
using Lettra.Rules;
using Lettra.Rules.Match;
using Lettra.Tournament;
using Lettra.Tournament.Online;
using Lettra.Tournament.Screens;

namespace Lettra.Server.Tests.Game;

/// <summary>
/// One player's game on the headless host, with a data folder of its own, playing on the server
/// under test through a <see cref="ServerLine"/>. It plays a board in the board scene with typed
/// words and the clock run out (<see cref="PlayBoard"/>), as a player at the keyboard would.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public static readonly ServerAddress Address = ServerAddress.Read("http://localhost", out _)!;

    // a folder the game made for itself goes with it; one handed in outlives it, as a restart needs
    private readonly bool ownsFolder;

    public HeadlessGame(string name, ServerLine line, string? folder = null, TimeSpan? timeout = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("lettra-game-").FullName;
        Host = new HeadlessHost(new RuntimeOptions { Log = new Log(), Settings = new SettingsStore(new Log(), Path.Combine(Folder, SettingsStore.FileName)) });
        GameSetup.Configure(Host.Runtime, new TournamentOptions
        {
            DataFolder = Folder,
            ResponseDelay = 0,
            Server = Address,
            ServerTransport = line,
            ServerTimeout = timeout ?? TimeSpan.FromSeconds(10),
        });
        if (Platform.Profile.Name != name)
        {
            Platform.UpdateProfile(name, "");
        }

        Host.Load(LobbyScreen.Name);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public TournamentPlatform Platform => Host.Runtime.Services.Require<TournamentPlatform>();

    public OnlinePlay Online => Platform.Online!;

    public Entry Enter(string mode, string? code = null)
    {
        Until(() => Online.Ready);
        Entry? entry = null;
        string? failed = null;
        Online.Enter(mode, code, e => entry = e, (reason, _) => failed = reason);
        Until(() => entry is not null || failed is not null, 60);
        Assert.True(entry is not null, failed);
        return entry!;
    }

    /// <summary>
    /// Plays the entry's board in the board scene: types the first <paramref name="words"/> words the
    /// board holds, each with Enter, then lets the clock run out; the game writes its own log, submits and
    /// hands back to the platform's results screen.
    /// </summary>
    public MatchLog PlayBoard(Entry entry, int words)
    {
        Platform.StartOnlineMatch(entry);
        Until(() => Host.Scene?.FindComponent<Timer>() is { timerRunning: true } && Host.Scene.FindComponent<LettraGrid>()!.possibleWordsList.Count > 0, 60);
        var grid = Host.Scene!.FindComponent<LettraGrid>()!;
        foreach (var word in grid.possibleWordsList.Take(words).ToList())
        {
            Host.Type(word);
            Host.PressKey(Key.Enter);
            Host.Advance(0.6);
        }

        // the clock runs out as it does in play: a log cut short is one the server refuses
        var match = Platform.CurrentMatch!;
        Assert.True(Host.RunUntil(() => match.Log is not null, MatchRules.StandardMatchSeconds + 10), "the match did not end");
        Host.Advance(1);
        Platform.ReturnToPlatform();
        Host.StepFrames(2);
        return match.Log!;
    }

    /// <summary>The results screen's card once it shows the server's standing.</summary>
    public OnlineStandingCard Standing(Func<OnlineStandingCard, bool> ready)
    {
        OnlineStandingCard? card = null;
        Until(() => (card = Host.Scene?.FindComponent<OnlineStandingCard>()) is not null && ready(card), 60);
        return card!;
    }

    public OnlineResult? Kept(Entry entry) =>
        Platform.Results.OnlineResults(Address.Origin, 50).FirstOrDefault(r => r.EntryId == entry.EntryId);

    /// <summary>Steps frames until the condition holds, giving the calls on other threads real time.</summary>
    public void Until(Func<bool> condition, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "not in time: " + string.Join(" | ", Host.Runtime.Log.Lines.TakeLast(8).Select(l => l.Message)));
            Host.StepFrames(1);
            Thread.Sleep(5);
        }
    }

    /// <summary>Closes the game as the window's end does: what is queued for the disk is written.</summary>
    public void Close()
    {
        Host.Runtime.Settings.Save();
        Host.Runtime.Storage.Dispose();
        Platform.Online?.Dispose();
    }

    /// <summary>Closes the game, then removes the data folder it made, once nothing more is written there.</summary>
    public void Dispose()
    {
        Close();
        if (ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
