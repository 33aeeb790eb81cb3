using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// The platform's presence in every scene: each frame it answers the submissions that are due (so the
/// game's callbacks run on the main thread, in a later frame than the call) and, in a match's board,
/// records the pointer and key events with their times into the match's replay.
/// </summary>
public sealed class PlatformPump(TournamentPlatform platform) : Component
{
    private Vector2 lastPointer = new(-1, -1);
    private bool lastDown;

    protected override void Update()
    {
        if (Node.Scene?.Name == platform.BoardScene && platform.CurrentMatch is not null)
        {
            RecordInput();
        }

        platform.Pump();
    }

    private void RecordInput()
    {
        var input = Runtime.Input;
        var time = Time.RealTime;
        var pointer = input.PointerPosition;
        if (input.IsPointerDown != lastDown)
        {
            platform.Record(new ReplayEvent(time, input.IsPointerDown ? "down" : "up", pointer.X, pointer.Y, ""));
        }
        else if (pointer != lastPointer && input.IsPointerDown)
        {
            platform.Record(new ReplayEvent(time, "move", pointer.X, pointer.Y, ""));
        }

        lastDown = input.IsPointerDown;
        lastPointer = pointer;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.WasPressed(key))
            {
                platform.Record(new ReplayEvent(time, "key", pointer.X, pointer.Y, key.ToString()));
            }
        }

        foreach (var ch in input.TypedText)
        {
            platform.Record(new ReplayEvent(time, "char", pointer.X, pointer.Y, ch.ToString()));
        }
    }
}
