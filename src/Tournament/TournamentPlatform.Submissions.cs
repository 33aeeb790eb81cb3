using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>
/// Score submissions and replays. Every submission is answered a frame or more after the call, on the
/// main thread. While the player is in the match the game retries its own failures; once it hands
/// control back, a score not yet accepted belongs to the platform, which retries it every
/// <see cref="RetryDelay"/> seconds from whatever scene runs (its pump is in all of them) until it is
/// stored, once. A replay whose save fails stays open and is saved again later.
/// </summary>
public sealed partial class TournamentPlatform
{
    /// <summary>Seconds between the platform's own attempts, the same rhythm as the game's.</summary>
    public const float RetryDelay = 2f;

    private readonly Queue<PendingSubmission> pending = new();
    private readonly List<(MatchInfo Match, double Due)> ownRetries = [];
    private readonly List<(MatchInfo Match, double Due)> replaySaves = [];
    private MatchInfo? lastAccepted;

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
        }

        Enqueue(match, score, onSuccess, onFailure);
    }

    /// <summary>
    /// The player left the match early: its score so far is its result, marked left early, submitted
    /// like any other and from now on the platform's to retry; then the lobby, not the results screen.
    /// Closing, the window goes this frame and no later frame would answer, so the result is stored now.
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
        LastMatch = match;
        EndMatch();
        match.HandedOver = true;
        if (closing)
        {
            if (Store(match, score) is { } failure)
            {
                Log.Error($"The left-early result of match {match.Code} could not be kept: {failure}");
            }

            return;
        }

        Enqueue(match, score, () => Log.Info($"Left-early result of match {match.Code} accepted"), _ => { });
        LeavePlatform();
    }

    /// <summary>Closes the replay of the match whose score was just accepted into its stored result.</summary>
    public void EndReplayRecording()
    {
        Note("EndReplayRecording");
        if (lastAccepted is { } match)
        {
            SaveReplay(match);
        }
    }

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

        foreach (var match in TakeDue(replaySaves, now))
        {
            SaveReplay(match);
        }

        while (pending.TryPeek(out var next) && next.Due <= now + 1e-9 && next.Frame < frame)
        {
            pending.Dequeue();
            Answer(next);
        }
    }

    private void Enqueue(MatchInfo? match, string score, Action onSuccess, Action<string> onFailure) =>
        pending.Enqueue(new PendingSubmission(match, score, onSuccess, onFailure, Now + Options.ResponseDelay, runtime?.Time.FrameCount ?? 0));

    private bool InFlight(MatchInfo match) => pending.Any(p => ReferenceEquals(p.Match, match));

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

    private void Answer(PendingSubmission submission)
    {
        string? failure;
        var match = submission.Match;
        if (match is null)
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
            if (match!.HandedOver)
            {
                // nobody in the match is left to end its recording
                SaveReplay(match);
            }

            return;
        }

        Log.Warning($"Score submission failed: {failure}");
        submission.OnFailure(failure);
        if (match is { HandedOver: true, ResultStored: false } && !InFlight(match))
        {
            ScheduleRetry(match);
        }
    }

    /// <summary>Stores the result once; a match already stored answers success without a second row.</summary>
    private string? Store(MatchInfo match, string score)
    {
        if (match.ResultStored)
        {
            lastAccepted = match;
            return null;
        }

        var points = float.TryParse(score, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? (int)f : 0;
        var result = new MatchResult(match.Id, match.Code, Profile.Name, points, score, match.WordsFound, match.WordsOnBoard, match.StartedAt, false, match.LeftEarly);
        try
        {
            Results.Insert(result, readOnly: Faults.DatabaseUnwritable);
            match.ResultStored = true;
            lastAccepted = match;
            Log.Info($"Result stored: match {match.Code}, score {score}");
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return "results database unavailable: " + e.Message;
        }
    }

    /// <summary>Saves the replay into the stored result and only then closes it; a failed save keeps it open and tries again later.</summary>
    private void SaveReplay(MatchInfo match)
    {
        if (match.Replay.IsClosed)
        {
            return;
        }

        try
        {
            Results.SaveReplay(match.Id, match.Replay.Serialize(), readOnly: Faults.DatabaseUnwritable || Faults.ReplayUnwritable);
            match.Replay.Close();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Replay of match {match.Code} could not be stored; kept to store again: {e.Message}");
            if (!replaySaves.Exists(r => ReferenceEquals(r.Match, match)))
            {
                replaySaves.Add((match, Now + RetryDelay));
            }
        }
    }

    private sealed record PendingSubmission(MatchInfo? Match, string Score, Action OnSuccess, Action<string> OnFailure, double Due, long Frame);
}
