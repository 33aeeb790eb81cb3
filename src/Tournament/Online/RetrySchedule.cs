namespace Lettra.Tournament.Online;

/// <summary>
/// The outbox's one retry rhythm: 1 s after the first failure, doubling, each spread by ±25% so
/// many games coming back at once do not knock together, and never more than 10 s apart; a server
/// that says when (Retry-After on 429 and 503) is taken at its word, up to an hour.
/// </summary>
public static class RetrySchedule
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan LongestRetryAfter = TimeSpan.FromHours(1);
    public const double Jitter = 0.25;

    /// <summary>
    /// How long to wait after failure number <paramref name="failures"/> (1 for the first);
    /// <paramref name="unit"/> is a draw in [0, 1) that picks the spread.
    /// </summary>
    public static TimeSpan Delay(int failures, double unit, TimeSpan? retryAfter = null)
    {
        if (retryAfter is { } told && told > TimeSpan.Zero)
        {
            return told < LongestRetryAfter ? told : LongestRetryAfter;
        }

        var doublings = Math.Clamp(failures - 1, 0, 10);
        var plain = Math.Min(First.TotalSeconds * Math.Pow(2, doublings), Longest.TotalSeconds);
        var spread = 1 + (Jitter * ((2 * Math.Clamp(unit, 0, 1)) - 1));
        return TimeSpan.FromSeconds(Math.Min(plain * spread, Longest.TotalSeconds));
    }
}
