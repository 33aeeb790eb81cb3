using System.Globalization;
using System.Text.Json;
using Lettra.Engine;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>
/// Score submissions and replays. A finished match's result goes into the outbox, durably, before
/// its first submission is answered; the answer stores it with its replay and marks it stored in one
/// transaction, on the storage worker, and calls back on the main thread a frame or more after the
/// call. While the player is in the match the game retries its own failures; once it hands control
/// back, a score not yet accepted belongs to the platform, which retries it every
/// <see cref="RetryDelay"/> seconds from whatever scene runs (its pump is in all of them). What the
/// outbox still holds at the next start is sent again; its submission id keeps it to one row.
/// </summary>
public sealed partial class TournamentPlatform
{
    /// <summary>Seconds between the platform's own attempts, the same rhythm as the game's.</summary>
    public const float RetryDelay = 2f;

    private readonly Queue<PendingSubmission> pending = new();
    private readonly List<(MatchInfo Match, double Due)> ownRetries = [];
    private readonly List<(Submission Submission, double Due)> resends = [];
    private double? pendingReadDue;
    private MatchInfo? lastAccepted;

    /// <summary>How many results this session has stored; screens that list results read again when it changes.</summary>
    public int ResultsStored { get; private set; }

    private double Now => runtime?.Time.RealTime ?? 0;

    /// <summary>Returns at once; a later frame calls exactly one of the two callbacks, on the main thread.</summary>
    public void SubmitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        Note("SubmitScore " + score);

        // a first submission that arrives just after the return still belongs to the match it ended
        var match = CurrentMatch ?? (LastMatch is { SubmittedScore: null, ResultStored: false } last ? last : null);
        if (match is not null)
        {
            match.SubmittedScore = score;
            match.SubmissionId ??= Guid.NewGuid().ToString("N");
            KeepInOutbox(match);
        }

        Enqueue(match, score, onSuccess, onFailure);
    }

    /// <summary>
    /// The player left the match early: its score so far is its result, marked left early, kept in the
    /// outbox and submitted like any other, from now on the platform's to retry; then the lobby, not
    /// the results screen. Closing, no later frame will answer: the outbox (drained as the game closes)
    /// holds the result, and the next start sends it.
    /// </summary>
    public void LeaveMatch(string score, bool closing)
    {
        Note("LeaveMatch " + score);
        if (CurrentMatch is not { } match)
        {
            Log.Info("Leave asked with no match in progress");
            return;
        }

        match.LeftEarly = true;
        match.SubmittedScore = score;
        match.SubmissionId ??= Guid.NewGuid().ToString("N");
        KeepInOutbox(match);
        LastMatch = match;
        EndMatch();
        match.HandedOver = true;
        if (closing)
        {
            Log.Info($"Match {match.Code} left as the window closed: its result waits in the outbox");
            return;
        }

        Enqueue(match, score, () => Log.Info($"Left-early result of match {match.Code} accepted"), _ => { });
        runtime?.Scenes.Load(Screens.LobbyScreen.Name);
    }

    /// <summary>
    /// Reads the bests the stored results hold, on the storage worker, queued before any result this
    /// match will store; <paramref name="answer"/> gets them on the main thread. A database that cannot
    /// be read gives no answer, only a log line.
    /// </summary>
    public void ReadStoredBests(DateTime today, Action<StoredBests> answer) =>
        Storage.Post("stored bests", () => Results.Bests(today), answer, e => Log.Warning($"The best scores in the results could not be read: {LogText.Value(e.Message)}"));

    /// <summary>The replay went into the stored result with it; the recording ends here.</summary>
    public void EndReplayRecording()
    {
        Note("EndReplayRecording");
        lastAccepted?.Replay.Close();
    }

    /// <summary>The match's result as it would be stored now, with the replay so far.</summary>
    internal Submission SubmissionOf(MatchInfo match, string score) =>
        new(match.SubmissionId!, match.Id, match.Code, Profile.Name, Points(score), score, match.WordsFound, match.WordsOnBoard, match.StartedAt, match.Replay.Serialize(), match.LeftEarly, FoundWord.Write(match.Words), match.Log is { } log ? MatchLogText.Write(log) : null);

    /// <summary>The game has left the match: from now on the platform alone retries its score.</summary>
    private void TakeOverSubmission(MatchInfo match)
    {
        match.HandedOver = true;
        if (match.SubmittedScore is not null && !match.ResultStored && !InFlight(match))
        {
            ScheduleRetry(match);
        }
    }

    /// <summary>Starts what is due and answers the submissions that are due; the pump of the running scene calls it each frame.</summary>
    internal void Pump()
    {
        var now = runtime?.Time.RealTime ?? double.MaxValue;
        var frame = runtime?.Time.FrameCount ?? long.MaxValue;
        Online?.Pump(now);
        foreach (var match in TakeDue(ownRetries, now))
        {
            if (!match.ResultStored && match.SubmittedScore is { } score)
            {
                Log.Info($"Submitting the score of match {match.Code} again");
                Enqueue(match, score, () => Log.Info($"Result of match {match.Code} accepted after the player left it"), _ => { });
            }
        }

        if (pendingReadDue is { } readDue && now >= readDue)
        {
            ResendPending();
        }

        foreach (var resend in resends.Where(r => r.Due <= now + 1e-9).ToList())
        {
            resends.Remove(resend);
            Resend(resend.Submission);
        }

        while (pending.TryPeek(out var next) && next.Due <= now + 1e-9 && next.Frame < frame)
        {
            pending.Dequeue();
            Answer(next);
        }
    }

    /// <summary>Reads what the last session left in the outbox and sends it again; first moves what it left in the fallback file into the database.</summary>
    private void ResendPending()
    {
        pendingReadDue = null;
        Storage.Post("pending submissions", () =>
        {
            // the room comes first: a database that cannot be read must not keep the disk from holding it
            if (!fallbackReserved)
            {
                fallbackReserved = true;
                Fallback.Reserve();
            }

            var list = Results.PendingSubmissions();
            if (!fallbackDrained)
            {
                DrainFallback();
            }

            return list;
        }, list =>
        {
            if (list.Count > 0)
            {
                Log.Info($"Sending {list.Count} result(s) the last session left unstored");
            }

            foreach (var submission in list)
            {
                Resend(submission);
            }
        }, e =>
        {
            Log.Warning($"Pending results could not be read yet: {e.Message}");
            pendingReadDue = Now + RetryDelay;
        });
    }

    /// <summary>
    /// On the worker, once a session: the results the fallback file holds go into the database, each
    /// once; a database that still cannot take them (or one of a newer game, never written) leaves
    /// them there for a later start.
    /// </summary>
    private void DrainFallback()
    {
        fallbackDrained = true;
        var contents = Fallback.Read();
        if (contents.Records.Count == 0)
        {
            return;
        }

        if (Results.IsReadOnly)
        {
            Log.Warning($"{contents.Records.Count} result(s) wait in {Fallback.Path}: the results database is a newer game's and is not written");
            return;
        }

        try
        {
            var moved = contents.Records.Count(record => Results.Accept(record.Submission));
            Fallback.Emptied(contents);
            Log.Info($"{contents.Records.Count} result(s) moved from {Fallback.Path} into the results database ({contents.Records.Count - moved} were there already)");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{contents.Records.Count} result(s) stay in {Fallback.Path} for a later start: {LogText.Value(e.Message)}");
        }
    }

    /// <summary>
    /// On the worker: stores the result; when the database cannot take it for good (not only busy),
    /// the fallback file keeps it instead. The test fault switches stand for a database that fails for
    /// now, so what they refuse waits in the retry.
    /// </summary>
    private StoreOutcome StoreOrKeepAside(Submission record, bool readOnly, bool refuseReplay)
    {
        try
        {
            return new StoreOutcome(Results.Accept(record, readOnly, refuseReplay), null, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException && !ResultStore.IsBusy(e) && !readOnly && !refuseReplay)
        {
            return new StoreOutcome(false, KeepAside(record, e), e.Message);
        }
    }

    /// <summary>On the worker: the result into the fallback file; what is left of its room, or why nothing could be written.</summary>
    private int KeepAside(Submission record, Exception databaseProblem)
    {
        try
        {
            return Fallback.Keep(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ResultNotKeptException(databaseProblem.Message, e.Message, ResultFallback.IsDiskFull(e));
        }
    }

    private void Resend(Submission submission)
    {
        if (TakeFault() is { } fault)
        {
            Log.Warning($"Pending result of match {submission.Code} not sent: {fault}");
            resends.Add((submission, Now + RetryDelay));
            return;
        }

        Storage.Post(
            "resend result",
            () => Results.Accept(submission, readOnly: Faults.DatabaseUnwritable),
            stored =>
            {
                ResultsStored++;
                Log.Info(stored ? $"Result stored: match {submission.Code}, score {submission.Submitted} (sent again)" : $"Result of match {submission.Code} was already stored");
            },
            e =>
            {
                Log.Warning($"Pending result of match {submission.Code} not stored yet: {e.Message}");
                resends.Add((submission, Now + RetryDelay));
            });
    }

    /// <summary>Puts the finished match into the outbox before its first answer; a failure here only loses the head start.</summary>
    private void KeepInOutbox(MatchInfo match)
    {
        KeepOnline(match);
        var submission = SubmissionOf(match, match.SubmittedScore!);
        var readOnly = Faults.DatabaseUnwritable;
        Storage.Post("outbox", () =>
        {
            try
            {
                Results.AddToOutbox(submission, readOnly);
                return (int?)null;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException && !ResultStore.IsBusy(e) && !readOnly)
            {
                // a window closing on a match left early has no answer to come: the fallback file holds the result now
                var room = KeepAside(submission, e);
                Log.Warning($"Result of match {match.Code} not in the outbox ({LogText.Value(e.Message)}): kept in {Fallback.Path}, room for {room} more there");
                return room;
            }
        }, room =>
        {
            match.WaitingOnStorage = false;
            match.KeptAside |= room is not null;
        }, e =>
        {
            match.WaitingOnStorage = ResultStore.IsBusy(e);
            if (e is ResultNotKeptException notKept)
            {
                match.UnsavedReason = notKept.Reason;
            }

            Log.Warning($"Result of match {match.Code} not in the outbox yet: {LogText.Value(e.Message)}");
        });
    }

    private void Enqueue(MatchInfo? match, string score, Action onSuccess, Action<string> onFailure) =>
        pending.Enqueue(new PendingSubmission(match, score, onSuccess, onFailure, Now + Options.ResponseDelay, runtime?.Time.FrameCount ?? 0));

    private bool InFlight(MatchInfo match) => pending.Any(p => ReferenceEquals(p.Match, match)) || match.Storing;

    private void ScheduleRetry(MatchInfo match)
    {
        if (!ownRetries.Exists(r => ReferenceEquals(r.Match, match)))
        {
            ownRetries.Add((match, Now + RetryDelay));
        }
    }

    private static List<MatchInfo> TakeDue(List<(MatchInfo Match, double Due)> list, double now)
    {
        var due = list.Where(e => e.Due <= now + 1e-9).Select(e => e.Match).ToList();
        list.RemoveAll(e => e.Due <= now + 1e-9);
        return due;
    }

    private string? TakeFault()
    {
        if (Faults.FailNextSubmissions <= 0)
        {
            return null;
        }

        Faults.FailNextSubmissions--;
        return "platform unavailable (fault switch)";
    }

    private void Answer(PendingSubmission submission)
    {
        var match = submission.Match;
        if (match is null)
        {
            Fail(submission, "no match in progress");
            return;
        }

        if (TakeFault() is { } fault)
        {
            Fail(submission, fault);
            return;
        }

        if (match.ResultStored)
        {
            lastAccepted = match;
            submission.OnSuccess();
            return;
        }

        var record = SubmissionOf(match, submission.Score);
        var refuseReplay = Faults.ReplayUnwritable;
        var readOnly = Faults.DatabaseUnwritable;
        match.Storing = true;
        Storage.Post("store result", () => StoreOrKeepAside(record, readOnly, refuseReplay), outcome =>
        {
            match.Storing = false;
            match.WaitingOnStorage = false;
            match.ResultStored = true;
            match.UnsavedReason = null;
            lastAccepted = match;
            match.Replay.Close();
            if (outcome.RoomLeft is not null && match.KeptAside)
            {
                Log.Info($"Result of match {match.Code} accepted: it waits in {Fallback.Path}, where the outbox's failure put it");
            }
            else if (outcome.RoomLeft is { } room)
            {
                match.KeptAside = true;
                Log.Warning($"Result of match {match.Code} kept in {Fallback.Path}: the results database can't take it ({LogText.Value(outcome.DatabaseProblem)}); room for {room} more there, and the next start moves it into the database");
            }
            else
            {
                ResultsStored++;
                Log.Info(outcome.Stored ? $"Result stored: match {match.Code}, score {submission.Score}" : $"Result of match {match.Code} was already stored");
            }

            submission.OnSuccess();
        }, e =>
        {
            match.Storing = false;
            match.WaitingOnStorage = ResultStore.IsBusy(e);
            if (e is ResultNotKeptException notKept)
            {
                // nothing at all could be written: the result lives in memory only, and the player is told
                match.UnsavedReason = notKept.Reason;
            }

            Fail(submission, (match.WaitingOnStorage ? "results database busy: " : "results database unavailable: ") + LogText.Value(e.Message));
        });
    }

    private void Fail(PendingSubmission submission, string failure)
    {
        var match = submission.Match;
        Log.Warning($"Score submission failed: {failure}");
        submission.OnFailure(failure);
        if (match is { HandedOver: true, ResultStored: false } && !InFlight(match))
        {
            ScheduleRetry(match);
        }

        FaultPoint.Reach("submission-retry");
    }

    private static int Points(string score) =>
        float.TryParse(score, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)f : 0;

    // touched on the storage worker only
    private bool fallbackReserved;
    private bool fallbackDrained;

    private sealed record StoreOutcome(bool Stored, int? RoomLeft, string? DatabaseProblem);

    private sealed record PendingSubmission(MatchInfo? Match, string Score, Action OnSuccess, Action<string> OnFailure, double Due, long Frame);
}

/// <summary>Neither the results database nor the fallback file could take a result; it lives in memory only.</summary>
public sealed class ResultNotKeptException(string databaseProblem, string fallbackProblem, bool diskFull)
    : IOException($"the results database can't take it ({databaseProblem}) and the fallback file can't either ({fallbackProblem})")
{
    /// <summary>The reason in plain words, as the player is told it.</summary>
    public string Reason { get; } = diskFull ? "the disk is full" : PlainReason(fallbackProblem);

    private static string PlainReason(string problem) =>
        problem.Contains("denied", StringComparison.OrdinalIgnoreCase) || problem.Contains("read-only", StringComparison.OrdinalIgnoreCase) ? "the data folder can't be written"
        : LogText.Value(problem);
}
