using System.Globalization;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// The local tournament platform: it begins matches and serves each match its shared random stream,
/// takes score submissions (answering a frame or more later, on the main thread), keeps results and
/// replays in its database, and owns its screens. With no match in progress a local generator serves.
/// </summary>
public sealed partial class TournamentPlatform
{
    private readonly LocalRandom localRandom;
    private Runtime? runtime;
    private ResultStore? store;
    private ResultFallback? fallback;
    private PlayerProfile? profile;
    private Task<PlayerProfile>? profileRead;
    private readonly Log fallbackLog = new();
    private StorageFolder? folder;

    public TournamentPlatform(LocalRandom localRandom, TournamentOptions? options = null)
    {
        this.localRandom = localRandom;
        Options = options ?? new TournamentOptions();
    }

    public TournamentOptions Options { get; }

    public PlatformFaults Faults { get; } = new();

    public MatchInfo? CurrentMatch { get; private set; }

    /// <summary>The match whose results screen shows, after the player returned from it.</summary>
    public MatchInfo? LastMatch { get; private set; }

    /// <summary>The score the game last asked to be shown, whether or not it was stored.</summary>
    public int? DisplayedScore { get; private set; }

    public string BoardScene { get; private set; } = "";

    public string MenuScene { get; private set; } = "";

    /// <summary>The results database; use it from the storage worker (<see cref="Storage"/>), never from a frame.</summary>
    public ResultStore Results => store ??= new ResultStore(Folder.Path is { } path ? Path.Combine(path, ResultStore.FileName) : null, Log);

    /// <summary>Where results go that the database cannot take; use it from the storage worker only.</summary>
    public ResultFallback Fallback => fallback ??= new ResultFallback(Folder.Path is { } path ? Path.Combine(path, ResultFallback.FileName) : null, Log);

    /// <summary>The player, read from its file the first time it is asked for (unless a match had it read already).</summary>
    public PlayerProfile Profile => profile ??= profileRead is { IsCompletedSuccessfully: true } read ? read.Result : ReadProfile();

    private PlayerProfile ReadProfile() => Folder.Path is { } path ? PlayerProfile.Load(path, Log) : PlayerProfile.Default;

    /// <summary>
    /// A match's result is kept with its player's name, in the frame the clock runs out in: the profile
    /// is read on the storage worker as the match begins (once the first frame is shown, for a launch
    /// straight onto a board), so that frame does not read the file. Asked for before the worker got
    /// to it, it is read there and then, as before.
    /// </summary>
    private void ReadProfileAhead()
    {
        if (profile is not null || profileRead is not null || runtime is not { } host || Folder.Path is null)
        {
            return;
        }

        var read = new TaskCompletionSource<PlayerProfile>(TaskCreationOptions.RunContinuationsAsynchronously);
        profileRead = read.Task;
        host.AfterFirstFrame(() => Storage.Post("profile read", () => read.SetResult(ReadProfile()), null, e => read.SetException(e)));
    }

    /// <summary>Where results and the profile are kept, tried once; an unusable folder is logged once and the platform plays on in memory.</summary>
    public StorageFolder Folder
    {
        get
        {
            if (folder is null)
            {
                folder = Options.ResolveFolder();
                if (!folder.IsUsable && Options.Folder is null)
                {
                    Log.Error($"Progress can't be saved: {folder.Problem}");
                }
            }

            return folder;
        }
    }

    public const string CannotSave = "Progress can't be saved: ";
    public const string NewerResults = "These results come from a newer Lettra: they show, but new ones can't be kept";
    public const string Saving = "Saving…";
    public const string CannotSaveResult = "This result can't be saved: ";

    /// <summary>The one line the player is told about keeping results, or null when all is well.</summary>
    public string? StorageNotice(MatchInfo? match) =>
        !Folder.IsUsable ? CannotSave + Folder.Problem
        : match is { UnsavedReason: { } why, ResultStored: false } ? CannotSaveResult + why
        : store is { IsReadOnly: true } ? NewerResults
        : match is { WaitingOnStorage: true, ResultStored: false } ? Saving
        : null;

    /// <summary>The storage worker all database work goes through.</summary>
    public StorageWorker Storage => runtime?.Storage ?? throw new InvalidOperationException("The platform is not attached to a runtime");

    /// <summary>The stream the board scene draws from: the match's, or a local one outside a match.</summary>
    public IMatchRandomSource MatchRandom => CurrentMatch?.Stream ?? new SeededMatchStream(localRandom.NextUInt());

    /// <summary>
    /// The platform's configuration: the scene a match loads, the scene its screens lead back to (the
    /// game's menu), and
    /// its own screens. Every scene gets the platform's pump, which answers submissions and records replays.
    /// </summary>
    public void Attach(Runtime host, string boardScene, string menuScene)
    {
        runtime = host;
        BoardScene = boardScene;
        MenuScene = menuScene;
        host.Scenes.Register(Screens.LobbyScreen.Name, scene => Screens.LobbyScreen.Build(scene, this));
        host.Scenes.Register(Screens.ResultsScreen.Name, scene => Screens.ResultsScreen.Build(scene, this));
        host.Scenes.SceneLoaded += scene => scene.Root.AddChild("TournamentPump").AddComponent(new PlatformPump(this));

        // made here, on the main thread, so the worker only ever finds them made
        _ = Results;
        _ = Fallback;
        ResendPending();
        StartOnline();
    }

    /// <summary>Begins a match with the given seed; every player with the same seed gets the same stream.</summary>
    public MatchInfo BeginMatch(ulong seed, Online.Entry? entry = null)
    {
        CurrentMatch = new MatchInfo(seed, MatchCode.Format(seed), new SeededMatchStream(seed))
        {
            Entry = entry,
            Id = Guid.NewGuid().ToString("N"),
            StartedAt = runtime?.Date.Now ?? DateTime.Now,
        };
        DisplayedScore = null;
        ReadProfileAhead();
        Options.Observer?.MatchBegun(CurrentMatch);
        return CurrentMatch;
    }

    /// <summary>Begins a match and loads its board.</summary>
    public void StartMatch(ulong seed)
    {
        var match = BeginMatch(seed);
        Log.Info($"Match {match.Code} begins (seed {seed})");
        runtime?.Scenes.Load(BoardScene);
    }

    /// <summary>A fresh seed for a new match, from the local generator.</summary>
    public ulong NewSeed() => ((ulong)localRandom.NextUInt() << 8) ^ localRandom.NextUInt();

    public void EndMatch() => CurrentMatch = null;

    /// <summary>The board's words for the stored result: the words found, in the order found, out of words on the board.</summary>
    public void ReportWords(IReadOnlyList<FoundWord> found, int onBoard)
    {
        if (CurrentMatch is { } match)
        {
            match.Words = [.. found];
            match.WordsFound = found.Count;
            match.WordsOnBoard = onBoard;
        }
    }

    /// <summary>The match's log, kept with its result and in the outbox under the match's own code.</summary>
    public void ReportMatchLog(MatchLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (CurrentMatch is { } match)
        {
            match.Log = log with { Code = match.Code };
        }
    }

    /// <summary>The platform's results display for the match; it shows when the player returns.</summary>
    public void ShowResults(int score)
    {
        Note("ShowResults " + score.ToString(CultureInfo.InvariantCulture));
        DisplayedScore = score;
    }

    /// <summary>
    /// Hands control to the platform's screens: the match's results. A score not yet accepted stays
    /// with the platform, which keeps retrying it from here on. A second request for the same match
    /// (the submit button and the countdown both firing) changes nothing.
    /// </summary>
    public bool ReturnToPlatform()
    {
        Note("ReturnToPlatform");
        if (CurrentMatch is not { } match)
        {
            Log.Info("Return to the platform asked again; already returning");
            return false;
        }

        LastMatch = match;
        EndMatch();
        TakeOverSubmission(match);
        runtime?.Scenes.Load(Screens.ResultsScreen.Name);
        return true;
    }

    /// <summary>Opens the platform's own screens at the lobby.</summary>
    public void Launch()
    {
        Note("Launch");
        runtime?.Scenes.Load(Screens.LobbyScreen.Name);
    }

    /// <summary>Ends a match that cannot be played (its board could not be made): no result, back to the lobby.</summary>
    public void AbandonMatch()
    {
        Note("AbandonMatch");
        if (CurrentMatch is { } match)
        {
            Log.Info($"Match {match.Code} abandoned without a result");
        }

        EndMatch();
        runtime?.Scenes.Load(Screens.LobbyScreen.Name);
    }

    /// <summary>The game's way of showing a stored match again, or null when the game registered none.</summary>
    public IPastMatchViewer? PastMatchViewer { get; private set; }

    public void RegisterPastMatchViewer(IPastMatchViewer viewer) => PastMatchViewer = viewer;

    /// <summary>Hands a stored result to the game's viewer; false when there is none. Nothing is submitted or stored.</summary>
    public bool OpenPastMatch(MatchResult result)
    {
        Note("OpenPastMatch " + result.Code);
        if (PastMatchViewer is not { } viewer)
        {
            Log.Info($"Match {result.Code} can't be opened: the game shows no past matches");
            return false;
        }

        Log.Info($"Opening the past match {result.Code}");
        viewer.Open(result);
        return true;
    }

    /// <summary>Leaves the platform's screens for the game's menu.</summary>
    public void LeavePlatform() => runtime?.Scenes.Load(MenuScene);

    internal Log Log => runtime?.Log ?? fallbackLog;

    internal void Record(ReplayEvent e) => CurrentMatch?.Replay.Add(e);

    /// <summary>Tells the observer, when there is one, what the game just called.</summary>
    private void Note(string call) => Options.Observer?.Called(call);
}

/// <summary>One match: its seed and code, its shared stream, and what the platform keeps of it.</summary>
public sealed record MatchInfo(ulong Seed, string Code, IMatchRandomSource Stream)
{
    public string Id { get; init; } = Guid.NewGuid().ToString("N");

    public DateTime StartedAt { get; init; }

    public int WordsFound { get; set; }

    public int WordsOnBoard { get; set; }

    /// <summary>The words found, in the order found, kept with the result.</summary>
    public IReadOnlyList<FoundWord> Words { get; set; } = [];

    public ReplayRecording Replay { get; } = new();

    /// <summary>The match's log as the game reported it at the end, or null before (or with no game to report it).</summary>
    public MatchLog? Log { get; set; }

    /// <summary>True once the match's result is kept: in the database, or in its fallback file until a later start moves it there. It is never stored twice.</summary>
    public bool ResultStored { get; internal set; }

    /// <summary>True when the result went to the fallback file because the database could not take it.</summary>
    public bool KeptAside { get; internal set; }

    /// <summary>Why nothing at all could keep the result (neither the database nor the fallback file); null otherwise.</summary>
    public string? UnsavedReason { get; internal set; }

    /// <summary>The score text the game last submitted for this match, or null before its first submission.</summary>
    public string? SubmittedScore { get; internal set; }

    /// <summary>True once the game has handed control back: the platform alone retries the score from then on.</summary>
    internal bool HandedOver { get; set; }

    /// <summary>The player left before the clock ran out: the result is kept, marked, and counts toward no best.</summary>
    public bool LeftEarly { get; internal set; }

    /// <summary>The tournament server's entry this match plays, or null for a match of the local platform alone.</summary>
    public Online.Entry? Entry { get; init; }


    /// <summary>The id every sending of this match's result carries, from its first submission on.</summary>
    public string? SubmissionId { get; internal set; }

    /// <summary>True while the storage worker is storing the result.</summary>
    internal bool Storing { get; set; }

    /// <summary>True while the result waits on a database another process holds.</summary>
    public bool WaitingOnStorage { get; internal set; }
}
