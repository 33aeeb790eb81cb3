using Lettra.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Lettra.Server.Standings;

/// <summary>
/// The daily board's top ten, kept in this instance's memory and read again at most once per
/// setting (a second by default): every player of the day asks for it, and it is the same list for
/// all. Losing it costs one query. The snapshot's time goes out as the standing's asOf.
/// </summary>
public sealed class TopTenCache(TimeProvider clock, IOptions<ServerSettings> settings) : IDisposable
{
    private readonly Dictionary<string, (DateTimeOffset AsOf, IReadOnlyList<BoardLine> Top)> snapshots = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim refreshing = new(1, 1);

    public async Task<(DateTimeOffset AsOf, IReadOnlyList<BoardLine> Top)> GetAsync(string code, Func<Task<IReadOnlyList<BoardLine>>> load)
    {
        var fresh = TimeSpan.FromMilliseconds(settings.Value.TopTenCacheMilliseconds);
        if (Fresh(code, fresh) is { } cached)
        {
            return cached;
        }

        await refreshing.WaitAsync().ConfigureAwait(false);
        try
        {
            // another request may have refreshed it while this one waited
            if (Fresh(code, fresh) is { } refreshed)
            {
                return refreshed;
            }

            var asOf = clock.GetUtcNow();
            var top = await load().ConfigureAwait(false);
            lock (snapshots)
            {
                if (snapshots.Count > 64)
                {
                    snapshots.Clear();
                }

                snapshots[code] = (asOf, top);
            }

            return (asOf, top);
        }
        finally
        {
            refreshing.Release();
        }
    }

    public void Dispose() => refreshing.Dispose();

    private (DateTimeOffset AsOf, IReadOnlyList<BoardLine> Top)? Fresh(string code, TimeSpan fresh)
    {
        lock (snapshots)
        {
            return snapshots.TryGetValue(code, out var snapshot) && clock.GetUtcNow() - snapshot.AsOf < fresh ? snapshot : null;
        }
    }
}
