namespace Lettra.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The diagnostic log. Every line is kept in a bounded recent list (tests read it) and handed to the sinks.
/// </summary>
public sealed class Log
{
    private const int Kept = 2000;
    private readonly Queue<LogLine> recent = new();
    private readonly List<Action<LogLine>> sinks = [];
    private readonly object gate = new();

    /// <summary>Writes lines to standard error as "[level] message".</summary>
    public static Action<LogLine> ConsoleSink { get; } = line =>
        Console.Error.WriteLine($"[{line.Level switch { LogLevel.Information => "info", LogLevel.Warning => "warn", _ => "error" }}] {line.Message}");

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. recent];
            }
        }
    }

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, DateTime.Now);

        // background loaders log too, so the list is the one locked thing in the engine
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > Kept)
            {
                recent.Dequeue();
            }
        }

        foreach (var sink in sinks)
        {
            sink(line);
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}
