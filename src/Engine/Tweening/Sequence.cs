namespace Lettra.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. It owns its children: they no longer
/// run on their own, killing the sequence kills them, and killing by target does not reach them.
/// The timeline plays linearly (ease the children, not the sequence). Build it in the frame that creates it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private double lastInsert;
    private int renderedLoop;

    internal Sequence(TweenManager? manager)
        : base(manager, 0, null, null)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds the tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        lastInsert = Duration;
        return Place(Duration, tween);
    }

    /// <summary>Adds the tween at the same time as the last appended one, so they run together.</summary>
    public Sequence Join(Tween tween) => Place(lastInsert, tween);

    /// <summary>Adds the tween at a time from the start of the sequence, whatever else is there.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(Math.Max(0, atSeconds), tween);

    public Sequence AppendInterval(float seconds)
    {
        lastInsert = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Pushes everything already in the sequence later by this many seconds.</summary>
    public Sequence PrependInterval(float seconds)
    {
        var shift = Math.Max(0, seconds);
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i] = entries[i] with { Start = entries[i].Start + shift };
        }

        lastInsert += shift;
        Duration += (float)shift;
        return this;
    }

    /// <summary>Runs the action when the timeline reaches this point, before tweens appended after it start.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var step = new Tween(Manager, 0, null, null) { CompleteCallback = callback };
        return Place(Duration, step);
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var e in entries)
        {
            e.Tween.MarkKilled();
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        renderedLoop = 0;
    }

    private protected override void Render(int loop, double loopTime, bool callbacks)
    {
        if (loop < renderedLoop)
        {
            // only a rewinding parent sequence seeks back across loops; the nearest loop is close enough
            renderedLoop = loop;
        }

        while (renderedLoop < loop)
        {
            // finish the loop being left, then set the children up for the next one
            PlayAt(renderedLoop, Duration, callbacks);
            renderedLoop++;
            if (IsForward(renderedLoop))
            {
                if (LoopType == LoopType.Restart)
                {
                    SeekBackward(-1);
                }

                foreach (var e in entries)
                {
                    e.Tween.Rewind();
                }
            }
        }

        PlayAt(loop, loopTime, callbacks);
    }

    private bool IsForward(int loop) => LoopType == LoopType.Restart || loop % 2 == 0;

    private void PlayAt(int loop, double loopTime, bool callbacks)
    {
        if (IsForward(loop))
        {
            SeekForward(loopTime, callbacks);
        }
        else
        {
            SeekBackward(Duration - loopTime);
        }
    }

    private void SeekForward(double at, bool callbacks)
    {
        foreach (var e in entries)
        {
            if (e.Tween.TargetIsGone)
            {
                e.Tween.MarkKilled();
                continue;
            }

            e.Tween.Seek(at - e.Start, callbacks);
        }
    }

    /// <summary>Playing back shows values only: callbacks run on forward play alone.</summary>
    private void SeekBackward(double at)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween.HasBegun && !e.Tween.TargetIsGone)
            {
                e.Tween.Seek(at - e.Start, callbacks: false);
            }
        }
    }

    private Sequence Place(double start, Tween tween)
    {
        if (!CanAdopt(tween, out var reason))
        {
            Manager?.Runtime.Log.Warning($"Sequence ignores a tween on {tween.Target}: {reason}");
            return this;
        }

        tween.Owner = this;

        // kept in start order, insertion order among equals, so the timeline plays left to right
        var index = entries.Count;
        while (index > 0 && entries[index - 1].Start > start)
        {
            index--;
        }

        entries.Insert(index, new Entry(start, tween));
        Duration = (float)Math.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    private bool CanAdopt(Tween tween, out string reason)
    {
        reason = tween == this ? "a sequence cannot hold itself"
            : HasBegun ? "the sequence is already playing"
            : tween.Owner is not null ? "it already belongs to a sequence"
            : !tween.IsActive || tween.HasBegun ? "it is no longer fresh"
            : tween.Manager != Manager ? "it belongs to another runtime"
            : tween.Loops < 0 ? "an endless tween has no end to sequence after"
            : string.Empty;
        return reason.Length == 0;
    }

    private readonly record struct Entry(double Start, Tween Tween);
}
