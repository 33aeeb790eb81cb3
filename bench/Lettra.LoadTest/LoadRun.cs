/*
 * Drives a load run from registration to exit code. Run prepares players, entries and logs,
 * shuffles the submissions and hands them to SendResults, whose clients write the outcome into
 * each Submission. The same objects are then counted as pending or refused and passed to the
 * database check, so those steps must wait until SendResults has returned. Problems add to one
 * failure count, which gives exit code 0 or 1; a setup that falls short ends earlier with 2.
 */
using System.Diagnostics;
using System.Globalization;
using Lettra.Rules.Draws;
using Lettra.Rules.Words;

namespace Lettra.LoadTest;

/// <summary>
/// The load run: setup, then results only from the clients for a bounded time, then the database
/// check and the pgbench ceiling. Exit code 0 only when the check is clean.
/// </summary>
public sealed class LoadRun(LoadSettings settings, TextWriter output)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public async Task<int> Run()
    {
        // One HttpClient serves setup, the timed part and the database check. Requests beyond the
        // connection limit would queue inside the handler and lengthen the measured times, so the
        // limit is twice the number of clients: 128 for 64.
        using var http = ServiceClient.MakeHttp(settings.Proxy, settings.Clients * 2);
        var client = new ServiceClient(http);
        var schedule = new RetrySchedule(new SeededMatchStream((ulong)settings.Seed));
        using var setupLimit = new CancellationTokenSource(TimeSpan.FromMinutes(3));

        // Setup has its own Figures, so registrations and entries don't count towards the rate and
        // percentiles of the results.
        var setupFigures = new Figures();
        var setup = new Preparation(new Outbox(client, schedule, setupFigures), settings, output);
        var clock = Stopwatch.StartNew();
        var players = await setup.RegisterPlayers(setupLimit.Token).ConfigureAwait(false);
        output.WriteLine(string.Format(C, "setup: {0} players registered after {1:F1} s", players.Count, clock.Elapsed.TotalSeconds));
        var submissions = await setup.MakeEntries(players, setupLimit.Token).ConfigureAwait(false);
        output.WriteLine(string.Format(C, "setup: {0} entries made after {1:F1} s", submissions.Count, clock.Elapsed.TotalSeconds));
        var wordList = WordList.Load(WordList.BundledPath(AppContext.BaseDirectory));
        setup.MakeLogs(submissions, wordList);
        setupFigures.Print(output, "setup", clock.Elapsed.TotalSeconds);
        // A run with fewer players than asked for would measure a different load, so it stops here
        // with 2 before a result is sent.
        if (players.Count < settings.Players || submissions.Count == 0)
        {
            output.WriteLine($"setup: only {players.Count} of {settings.Players} players and {submissions.Count} entries; no load run");
            return 2;
        }

        // the order results arrive in is no one's: modes and codes mixed
        var random = new SeededMatchStream((ulong)settings.Seed + 1);
        // OrderBy draws one key per submission, which makes this a shuffle. The draws repeat for a
        // given seed, but submissions comes out of a concurrent bag, so the final order can still
        // differ between runs.
        var queue = submissions.OrderBy(_ => random.Value()).ToArray();
        var figures = new Figures();
        var timeline = new Timeline();
        // the fault scripts wait for this line before they break anything
        output.WriteLine(string.Format(C, "results: sending {0} prepared results from {1} clients for {2:F0} s", queue.Length, settings.Clients, settings.Seconds));
        output.Flush();
        var phase = await SendResults(client, schedule, figures, timeline, queue).ConfigureAwait(false);
        figures.Print(output, "results", phase);
        timeline.Print(output);

        var failures = 0;
        // Submissions that were never sent are left out: the clock ran out before their turn,
        // which is no failure. However many are pending, they add one problem.
        var pending = queue.Count(s => s.Sent && !s.Acknowledged && s.RefusedAs is null);
        if (pending > 0)
        {
            output.WriteLine($"results: {pending} still unacknowledged when the run gave up");
            failures++;
        }

        failures += CheckDrain(timeline);
        var refused = queue.Where(s => s.RefusedAs is not null).GroupBy(s => s.RefusedAs!).ToList();
        foreach (var g in refused)
        {
            output.WriteLine($"results: refused for good as {g.Key}: {g.Count()}");
            failures++;
        }

        if (settings.Database.Length > 0)
        {
            var check = new DatabaseCheck(settings.Database, client, output);
            failures += await check.Run(players, queue).ConfigureAwait(false);
        }
        else
        {
            output.WriteLine("check: no database given (--db or LETTRA_DB); nothing checked");
            // Without a database nothing proves that acknowledged results were stored, so the run
            // can't end as clean.
            failures++;
        }

        if (settings.PgBenchSeconds > 0)
        {
            var ceiling = await PgBenchCeiling.Measure(settings.BenchDatabase, settings.Clients, settings.PgBenchSeconds, output).ConfigureAwait(false);
            // Measure returns 0 when it has no figure; the ratio is then left out instead of
            // dividing by zero. Neither that nor a ratio below the goal changes the exit code.
            if (ceiling > 0)
            {
                var rate = figures.Acknowledged / phase;
                output.WriteLine(string.Format(C, "ratio: {0:F0} verified results per second against pgbench's {1:F0} inserts per second = {2:P1} (goal 50%); p99 {3:F1} ms (goal under 100 ms)", rate, ceiling, rate / ceiling, figures.AttemptPercentile(99)));
            }
        }

        output.WriteLine(failures == 0 ? "load: clean" : $"load: {failures} problem(s)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts the clients, lets them share the queue through one counter and returns the seconds
    /// that the rate is to be divided by.
    /// </summary>
    private async Task<double> SendResults(ServiceClient client, RetrySchedule schedule, Figures figures, Timeline timeline, Submission[] queue)
    {
        var outbox = new Outbox(client, schedule, figures);
        var next = -1;
        var clock = Stopwatch.StartNew();
        var stopTaking = TimeSpan.FromSeconds(settings.Seconds);
        // Two limits apply: after Seconds no new result is started, but a delivery already under
        // way may go on retrying for DrainSeconds more. With the defaults that is 60 s and 120 s.
        using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(settings.Seconds + settings.DrainSeconds));
        // A Rate of 200 gives 5 ms, so result 1000 is due 5 s after the start. The rate is shared
        // by the clients, not granted to each.
        var interval = settings.Rate > 0 ? TimeSpan.FromSeconds(1 / settings.Rate) : TimeSpan.Zero;
        var ran = TimeSpan.Zero;

        async Task Client()
        {
            while (true)
            {
                // The increment hands every index to one client only, so no two clients touch the
                // same Submission.
                var i = Interlocked.Increment(ref next);
                if (i >= queue.Length)
                {
                    return;
                }

                if (interval > TimeSpan.Zero)
                {
                    // paced: result i leaves at i times the interval, whoever sends it
                    var due = interval * i;
                    // A client that is already late sends at once, so a slow spell is caught up
                    // afterwards instead of lowering the rate for good.
                    var now = clock.Elapsed;
                    if (due > now)
                    {
                        await Task.Delay(due - now).ConfigureAwait(false);
                    }
                }

                // Checked after the pacing delay, since the time may have run out during it. The
                // index just taken is then dropped with Sent still false.
                if (clock.Elapsed >= stopTaking)
                {
                    return;
                }

                var s = queue[i];
                // Set before the call: a try may be stored even if its answer is lost, and such a
                // result must count as pending.
                s.Sent = true;
                // No idempotency key is passed; the submissionId in the body stays the same over
                // all tries and plays that part.
                var answer = await outbox.Deliver(HttpMethod.Post, $"/v1/entries/{Uri.EscapeDataString(s.EntryId)}/result",
                    new { submissionId = s.SubmissionId, log = s.Log }, s.Player.Token, null, giveUp.Token).ConfigureAwait(false);
                if (answer is { Verdict: Verdict.Done, Body: { } body })
                {
                    s.Acknowledged = true;
                    s.VerifiedScore = body["verifiedScore"]?.GetValue<int>();
                    // The flag marks results that needed more than one try; CheckDrain looks at
                    // these alone.
                    timeline.Ack(clock.Elapsed, answer.Tries > 1);
                }
                else if (answer is { Verdict: Verdict.Refused })
                {
                    s.RefusedAs = answer.Kind;
                }
            }
        }

        await Task.WhenAll(Enumerable.Range(0, settings.Clients).Select(_ => Task.Run(Client))).ConfigureAwait(false);
        ran = clock.Elapsed;
        // Clients that find the queue empty still raise the counter: 100 results and 64 clients
        // can leave next at 163, so the count is capped at 100.
        var taken = Math.Min(next + 1, queue.Length);
        if (taken >= queue.Length && ran < stopTaking)
        {
            output.WriteLine(string.Format(C, "results: every prepared entry was sent after {0:F1} s (of {1:F0} s); make more with --players or --code-entries", ran.TotalSeconds, settings.Seconds));
        }

        // Keeps time spent only on giving up out of the rate. With Seconds 60, a last
        // acknowledgement at 63 s and clients that gave up at 120 s, the result is 63; if the
        // queue was used up at 40 s, it is 40.
        return Math.Min(ran.TotalSeconds, Math.Max(settings.Seconds, timeline.LastAckSeconds));
    }

    /// <summary>
    /// Gives the number of problems to add, 0 or 1. No RecoveredFile means that no recovery is to
    /// be judged, but a path without a file behind it counts as a problem.
    /// </summary>
    private int CheckDrain(Timeline timeline)
    {
        if (settings.RecoveredFile is null)
        {
            return 0;
        }

        if (!File.Exists(settings.RecoveredFile))
        {
            output.WriteLine("drain: the fault script wrote no recovery time");
            return 1;
        }

        var recoveredUnixMs = long.Parse(File.ReadAllText(settings.RecoveredFile).Trim(), C);
        var recovered = DateTimeOffset.FromUnixTimeMilliseconds(recoveredUnixMs).UtcDateTime;
        var drained = timeline.LastRetriedAckUtc;
        if (drained is null)
        {
            output.WriteLine("drain: no result needed a retry");
            return 0;
        }

        // Compares the recovery time from the file with this process's UTC time, so both clocks
        // must agree. A last retried answer from before the recovery gives a negative value and
        // passes.
        var took = (drained.Value - recovered).TotalSeconds;
        var ok = took <= settings.DrainGoalSeconds;
        output.WriteLine(string.Format(C, "drain: the last retried result was acknowledged {0:F1} s after recovery (goal {1:F0} s): {2}", took, settings.DrainGoalSeconds, ok ? "ok" : "too slow"));
        return ok ? 0 : 1;
    }
}
