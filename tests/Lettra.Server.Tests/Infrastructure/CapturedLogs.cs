/*
 * Turns log calls into strings that a test can search afterwards. Loggers made by one provider
 * write to its single queue, which is concurrent because requests and background work log from
 * different threads. Dispose leaves the queue alone, so lines stay readable after a server has
 * shut down.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Lettra.Server.Tests.Infrastructure;

/// <summary>Keeps every log line an instance writes, with its fields and exception, to look for what must never be there.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => [.. lines];

    public ILogger CreateLogger(string categoryName) => new Capture(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Capture(CapturedLogs logs, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull
        {
            logs.lines.Enqueue($"{category} scope: {Fields(state)}");
            return null;
        }

        /// <summary>
        /// Levels set in the logging configuration still apply before a call gets here, so a test
        /// that wants Trace lines must set them too.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Fields are written beside the message because a value can be in the state without
            // appearing in the formatted text.
            logs.lines.Enqueue($"{logLevel} {category} [{eventId}] {formatter(state, exception)} | {Fields(state)} | {exception}");
        }

        private static string Fields<TState>(TState state) => state is IEnumerable<KeyValuePair<string, object?>> fields
            ? string.Join("; ", fields.Select(field => $"{field.Key}={field.Value}"))
            : state?.ToString() ?? "";
    }
}
