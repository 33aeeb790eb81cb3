using System.Globalization;
using System.Text;

namespace Lettra.Tournament;

public readonly record struct ReplayEvent(double Time, string Kind, float X, float Y, string Detail);

/// <summary>The pointer and key events of one match with their times, kept until the score is accepted.</summary>
public sealed class ReplayRecording
{
    private readonly List<ReplayEvent> events = [];

    public IReadOnlyList<ReplayEvent> Events => events;

    public bool IsClosed { get; private set; }

    public void Add(ReplayEvent e)
    {
        if (!IsClosed)
        {
            events.Add(e);
        }
    }

    public void Close() => IsClosed = true;

    /// <summary>One event a line: time, kind, x, y, detail, in the invariant culture so any machine reads it back.</summary>
    public string Serialize()
    {
        var text = new StringBuilder();
        foreach (var e in events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{e.Time:0.0000} {e.Kind} {e.X:0.#} {e.Y:0.#} {e.Detail}").Append('\n');
        }

        return text.ToString();
    }
}
