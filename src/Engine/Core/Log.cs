namespace Lettra.Engine.Core;

public enum LogLevel
{
    Information,

    /// <summary>What a player may want to see on the console: the version, where data is kept.</summary>
    Notice,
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

    /// <summary>Writes notices, warnings and errors to standard error as "[level] message"; information too when verbose.</summary>
    public static Action<LogLine> ConsoleSink(Func<bool> verbose) => line =>
    {
        if (line.Level >= LogLevel.Notice || verbose())
        {
            Console.Error.WriteLine(line.Level == LogLevel.Notice ? line.Message : $"[{LevelName(line.Level)}] {line.Message}");
        }
    };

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

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Notice => "note",
        LogLevel.Warning => "warn",
        _ => "error",
    };

    public void AddSink(Action<LogLine> sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Adds a sink and hands it the lines already kept, so a file opened late still holds the start of the run.</summary>
    public void AddSinkWithHistory(Action<LogLine> sink)
    {
        LogLine[] earlier;
        lock (gate)
        {
            earlier = [.. recent];
            sinks.Add(sink);
        }

        foreach (var line in earlier)
        {
            sink(line);
        }
    }

    public void RemoveSink(Action<LogLine> sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Notice(string message) => Write(LogLevel.Notice, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, DateTime.Now);
        Action<LogLine>[] targets;

        // background loaders and the audio thread log too, so the list and the sinks are locked
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > Kept)
            {
                recent.Dequeue();
            }

            targets = [.. sinks];
        }

        foreach (var sink in targets)
        {
            sink(line);
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}
