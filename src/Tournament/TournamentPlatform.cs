using System.Globalization;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// The local tournament platform: it begins matches and serves each match its shared random stream,
/// takes score submissions (answering a frame or more later, on the main thread), keeps results and
/// replays in its database, and owns its screens. With no match in progress a local generator serves.
/// </summary>
public sealed class TournamentPlatform
{
    private readonly LocalRandom localRandom;
    private readonly Queue<PendingSubmission> pending = new();
    private readonly List<string> calls = [];
    private Runtime? runtime;
    private ResultStore? store;
    private PlayerProfile? profile;
    private readonly Log fallbackLog = new();
    private string? acceptedMatch;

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

    /// <summary>What the game called, in order: the end-of-match calls that tests read.</summary>
    public IReadOnlyList<string> Calls => calls;

    public string BoardScene { get; private set; } = "";

    public string MenuScene { get; private set; } = "";

    public ResultStore Results => store ??= new ResultStore(Path.Combine(Options.ResolveDataFolder(), ResultStore.FileName));

    public PlayerProfile Profile => profile ??= PlayerProfile.Load(Options.ResolveDataFolder(), Log);

    /// <summary>The stream the board scene draws from: the match's, or a local one outside a match.</summary>
    public IMatchRandomSource MatchRandom => CurrentMatch?.Stream ?? new SeededMatchStream(localRandom.NextUInt());

    /// <summary>
    /// The platform's configuration: the scene a match loads, the scene its screens lead back to, and
    /// its own screens. Every scene gets the platform's pump, which answers submissions and records replays.
    /// </summary>
    public void Attach(Runtime host, string boardScene, string menuScene)
    {
        runtime = host;
        BoardScene = boardScene;
        MenuScene = menuScene;
        host.Scenes.Register(Screens.ResultsScreen.Name, scene => Screens.ResultsScreen.Build(scene, this));
        host.Scenes.SceneLoaded += scene => scene.Root.AddChild("TournamentPump").AddComponent(new PlatformPump(this));
    }

    /// <summary>Begins a match with the given seed; every player with the same seed gets the same stream.</summary>
    public MatchInfo BeginMatch(ulong seed)
    {
        CurrentMatch = new MatchInfo(seed, MatchCode.Format(seed), new SeededMatchStream(seed))
        {
            Id = Guid.NewGuid().ToString("N"),
            StartedAt = runtime?.Date.Now ?? DateTime.Now,
        };
        calls.Clear();
        DisplayedScore = null;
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

    /// <summary>The board's counts for the stored result: words found out of words on the board.</summary>
    public void ReportWords(int found, int onBoard)
    {
        if (CurrentMatch is { } match)
        {
            match.WordsFound = found;
            match.WordsOnBoard = onBoard;
        }
    }

    /// <summary>Returns at once; a later frame calls exactly one of the two callbacks, on the main thread.</summary>
    public void SubmitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        calls.Add("SubmitScore " + score);
        var due = (runtime?.Time.RealTime ?? 0) + Options.ResponseDelay;
        pending.Enqueue(new PendingSubmission(CurrentMatch, score, onSuccess, onFailure, due, runtime?.Time.FrameCount ?? 0));
    }

    /// <summary>Closes the replay of the accepted match into its stored result.</summary>
    public void EndReplayRecording()
    {
        calls.Add("EndReplayRecording");
        if (CurrentMatch is not { } match || acceptedMatch != match.Id || match.Replay.IsClosed)
        {
            return;
        }

        match.Replay.Close();
        try
        {
            Results.SaveReplay(match.Id, match.Replay.Serialize(), readOnly: Faults.DatabaseUnwritable);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay of match {match.Code} could not be stored: {e.Message}");
        }
    }

    /// <summary>The platform's results display for the match; it shows when the player returns.</summary>
    public void ShowResults(int score)
    {
        calls.Add("ShowResults " + score.ToString(CultureInfo.InvariantCulture));
        DisplayedScore = score;
    }

    /// <summary>
    /// Hands control to the platform's screens: the match's results. A second request for the same
    /// match (the submit button and the countdown both firing) changes nothing.
    /// </summary>
    public bool ReturnToPlatform()
    {
        calls.Add("ReturnToPlatform");
        if (CurrentMatch is not { } match)
        {
            Log.Info("Return to the platform asked again; already returning");
            return false;
        }

        LastMatch = match;
        EndMatch();
        runtime?.Scenes.Load(Screens.ResultsScreen.Name);
        return true;
    }

    /// <summary>Leaves the platform's screens for the game's menu.</summary>
    public void LeavePlatform() => runtime?.Scenes.Load(MenuScene);

    internal Log Log => runtime?.Log ?? fallbackLog;

    /// <summary>Answers the submissions that are due; the pump of the running scene calls it each frame.</summary>
    internal void Pump()
    {
        var now = runtime?.Time.RealTime ?? double.MaxValue;
        var frame = runtime?.Time.FrameCount ?? long.MaxValue;
        while (pending.TryPeek(out var next) && next.Due <= now + 1e-9 && next.Frame < frame)
        {
            pending.Dequeue();
            Answer(next);
        }
    }

    internal void Record(ReplayEvent e) => CurrentMatch?.Replay.Add(e);

    private void Answer(PendingSubmission submission)
    {
        string? failure = null;
        if (submission.Match is not { } match)
        {
            failure = "no match in progress";
        }
        else if (Faults.FailNextSubmissions > 0)
        {
            Faults.FailNextSubmissions--;
            failure = "platform unavailable (fault switch)";
        }
        else
        {
            failure = Store(match, submission.Score);
        }

        if (failure is null)
        {
            submission.OnSuccess();
        }
        else
        {
            Log.Warning($"Score submission failed: {failure}");
            submission.OnFailure(failure);
        }
    }

    /// <summary>Stores the result once; a match already stored answers success without a second row.</summary>
    private string? Store(MatchInfo match, string score)
    {
        if (acceptedMatch == match.Id)
        {
            return null;
        }

        var points = float.TryParse(score, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)f : 0;
        var result = new MatchResult(match.Id, match.Code, Profile.Name, points, score, match.WordsFound, match.WordsOnBoard, match.StartedAt, false);
        try
        {
            Results.Insert(result, readOnly: Faults.DatabaseUnwritable);
            acceptedMatch = match.Id;
            Log.Info($"Result stored: match {match.Code}, score {score}");
            return null;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            return "results database unavailable: " + e.Message;
        }
    }

    private sealed record PendingSubmission(MatchInfo? Match, string Score, Action OnSuccess, Action<string> OnFailure, double Due, long Frame);
}

/// <summary>One match: its seed and code, its shared stream, and what the platform keeps of it.</summary>
public sealed record MatchInfo(ulong Seed, string Code, IMatchRandomSource Stream)
{
    public string Id { get; init; } = Guid.NewGuid().ToString("N");

    public DateTime StartedAt { get; init; }

    public int WordsFound { get; set; }

    public int WordsOnBoard { get; set; }

    public ReplayRecording Replay { get; } = new();
}
