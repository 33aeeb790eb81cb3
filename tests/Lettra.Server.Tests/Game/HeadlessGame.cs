using Lettra.Engine;
using Lettra.Rules.Match;
using Lettra.Tournament;
using Lettra.Tournament.Online;
using Lettra.Tournament.Screens;

namespace Lettra.Server.Tests.Game;

/// <summary>
/// One player's game on the headless host, with a data folder of its own, playing on the server
/// under test through a <see cref="ServerLine"/>. Its matches end the way the game ends one for the
/// platform (the match's log reported, the score submitted, control handed back); the log is one
/// <see cref="MatchLogMaker"/> makes of the board's own words, so the scripted players score
/// differently without the board scene being drawn.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public static readonly ServerAddress Address = ServerAddress.Read("http://localhost", out _)!;

    public HeadlessGame(string name, ServerLine line, string? folder = null, TimeSpan? timeout = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("lettra-game-").FullName;
        Host = new HeadlessHost(new RuntimeOptions { Log = new Log(), Settings = new SettingsStore(new Log(), Path.Combine(Folder, SettingsStore.FileName)) });
        Host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, "CAT\n");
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

    /// <summary>Enters on the server, plays the entry's board with <paramref name="words"/> of its words, and hands back to the results screen.</summary>
    public Entry Play(string mode, int words, string? code = null)
    {
        var entry = Enter(mode, code);
        Finish(entry, words);
        return entry;
    }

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

    /// <summary>The end of the entry's match as the game makes it: log, submission, the way back.</summary>
    public MatchLog Finish(Entry entry, int words)
    {
        var log = MatchLogMaker.Make(entry.Code, Words.Value, words: words, powerUps: 1);
        Platform.BeginMatch(entry.Seed, entry);
        Platform.ReportMatchLog(log);
        Platform.SubmitScore(log.ShownTotal.ToString(System.Globalization.CultureInfo.InvariantCulture), () => { }, _ => { });
        Host.StepFrames(2);
        Platform.ReturnToPlatform();
        Host.StepFrames(2);
        return log;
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

    public void Dispose() => Close();

    public void RemoveFolder() => Directory.Delete(Folder, recursive: true);

    private static readonly Lazy<Lettra.Rules.Words.Trie> Words = new(() => new Lettra.Server.Results.BundledWords().Trie);
}
