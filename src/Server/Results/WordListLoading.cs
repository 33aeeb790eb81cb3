namespace Lettra.Server.Results;

/// <summary>Reads the word list while the instance starts, so the first result waits for no disk.</summary>
public sealed partial class WordListLoading(BundledWords words, ILogger<WordListLoading> logger) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) => Task.Run(() =>
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _ = words.Trie;
        Log.Loaded(logger, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }, stoppingToken);

    private static partial class Log
    {
        [LoggerMessage(EventId = 600, Level = LogLevel.Information, Message = "Word list read in {Milliseconds:0} ms")]
        public static partial void Loaded(ILogger logger, double milliseconds);
    }
}
