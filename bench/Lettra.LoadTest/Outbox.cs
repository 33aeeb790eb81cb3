using System.Diagnostics;

namespace Lettra.LoadTest;

/// <summary>
/// Sends one call the way the game's outbox does: the same key every time, tried again on the
/// schedule until the service takes it, refuses it for good, or the run gives up.
/// </summary>
public sealed class Outbox(ServiceClient client, RetrySchedule schedule, Figures figures)
{
    public async Task<Answer?> Deliver(HttpMethod method, string path, object? body, string? token, string? key, CancellationToken giveUp)
    {
        var since = Stopwatch.StartNew();
        for (var failures = 0; ; failures++)
        {
            Answer answer;
            try
            {
                answer = await client.Send(method, path, body, token, key, giveUp).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }

            figures.Attempt(answer.Took);
            if (answer.Verdict == Verdict.Done)
            {
                figures.Ack(since.Elapsed);
                return answer with { Tries = failures + 1 };
            }

            figures.Error(answer.Kind);
            if (answer.Verdict == Verdict.Refused)
            {
                return answer with { Tries = failures + 1 };
            }

            try
            {
                await Task.Delay(schedule.Wait(failures + 1, answer.RetryAfter), giveUp).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        }
    }
}
