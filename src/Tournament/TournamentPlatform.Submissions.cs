using System.Globalization;
using Lettra.Engine;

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

    /// <summary>Reads what the last session left in the outbox and sends it again.</summary>
    private void ResendPending()
    {
        pendingReadDue = null;
        Storage.Post("pending submissions", () => Results.PendingSubmissions(), list =>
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
        var submission = SubmissionOf(match, match.SubmittedScore!);
        Storage.Post("outbox", () => Results.AddToOutbox(submission, readOnly: Faults.DatabaseUnwritable), () => match.WaitingOnStorage = false, e =>
        {
            match.WaitingOnStorage = ResultStore.IsBusy(e);
            Log.Warning($"Result of match {match.Code} not in the outbox yet: {e.Message}");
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
        Storage.Post("store result", () => Results.Accept(record, readOnly, refuseReplay), stored =>
        {
            match.Storing = false;
            match.WaitingOnStorage = false;
            match.ResultStored = true;
            ResultsStored++;
            lastAccepted = match;
            match.Replay.Close();
            Log.Info(stored ? $"Result stored: match {match.Code}, score {submission.Score}" : $"Result of match {match.Code} was already stored");
            submission.OnSuccess();
        }, e =>
        {
            match.Storing = false;
            match.WaitingOnStorage = ResultStore.IsBusy(e);
            Fail(submission, (match.WaitingOnStorage ? "results database busy: " : "results database unavailable: ") + e.Message);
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

    private sealed record PendingSubmission(MatchInfo? Match, string Score, Action OnSuccess, Action<string> OnFailure, double Due, long Frame);
}
