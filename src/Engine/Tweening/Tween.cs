namespace Lettra.Engine.Tweening;

/// <summary>
/// Handle of one running animation. Start values are read when the tween begins (after its delay),
/// so a tween queued behind others starts from wherever they left its target.
/// Build one with the extension methods (<c>node.ScaleTo(1, 0.3f)</c>) or the manager's Value and Delay;
/// set it up with the chained settings (<see cref="TweenSettings"/>) in the frame that creates it.
/// </summary>
public class Tween
{
    /// <summary>Float steps of 1/60 s do not sum exactly to 0.5 s; this much short still counts as the end.</summary>
    internal const double TimeEpsilon = 1e-6;

    private readonly Action? begin;
    private readonly Action<float>? apply;
    private double time;
    private bool begun;
    private bool killed;
    private bool finished;

    internal Tween(TweenManager? manager, float duration, Action? begin, Action<float>? apply)
    {
        Manager = manager;
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
        killed = manager is null;
        manager?.Register(this);
    }

    /// <summary>The manager that advances it; null for a tween on a node outside any running scene (never active).</summary>
    public TweenManager? Manager { get; }

    /// <summary>What the tween animates; <see cref="TweenManager.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>How many times it plays; -1 repeats until killed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive => !killed && !finished;

    /// <summary>True once it reached its end, by playing through or by a kill that completes it.</summary>
    public bool IsComplete => finished;

    /// <summary>Seconds played since the delay ran out, across loops.</summary>
    public float Elapsed => (float)Math.Clamp(time - Delay, 0, TotalDuration - Delay);

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Loops);

    /// <summary>The sequence that owns and plays this tween, if any.</summary>
    public Sequence? Owner { get; internal set; }

    internal long CreatedFrame { get; set; }

    internal bool HasBegun => begun;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    /// <summary>True when the target is a destroyed node or a component of one: the tween then stops silently.</summary>
    internal bool TargetIsGone => Target is Node { IsDestroyed: true } or Component { IsDestroyed: true };

    /// <summary>
    /// Stops the tween. With complete false the target stays where it is and nothing runs; with complete
    /// true it jumps to its end value (an endless tween to the end of a forward loop) and runs OnComplete.
    /// A sequence takes its children with it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Manager?.Guarded(this, Finish);
        }

        MarkKilled();
    }

    /// <summary>Moves this tween's clock by the frame step; the manager calls it in the tween phase.</summary>
    internal void Step(double deltaSeconds) => Seek(time + deltaSeconds, callbacks: true);

    /// <summary>
    /// Shows the tween as it is at the given time since it was created (delay included). Time only moves
    /// forward with callbacks on; a sequence rewinding a loop seeks back with callbacks off.
    /// </summary>
    internal void Seek(double at, bool callbacks)
    {
        if (killed || (finished && at >= time))
        {
            return;
        }

        time = at;
        if (at < Delay - TimeEpsilon)
        {
            if (begun)
            {
                Render(0, 0, callbacks);
            }

            return;
        }

        if (!begun)
        {
            begun = true;
            begin?.Invoke();
            if (callbacks)
            {
                StartCallback?.Invoke();
            }
        }

        var played = Math.Max(0, at - Delay);
        var done = Loops >= 0 && played >= (double)Duration * Loops - TimeEpsilon;
        if (done)
        {
            Render(Math.Max(0, Loops - 1), Duration, callbacks);
        }
        else if (Duration <= 0)
        {
            Render(0, 0, callbacks);
        }
        else
        {
            var loop = (int)Math.Min(int.MaxValue, Math.Floor(played / Duration));
            Render(loop, played - ((double)loop * Duration), callbacks);
        }

        if (callbacks)
        {
            UpdateCallback?.Invoke();
        }

        if (done)
        {
            finished = true;
            time = TotalDuration;
            if (callbacks)
            {
                CompleteCallback?.Invoke();
            }
        }
    }

    /// <summary>A sequence replaying a loop makes its children playable again, keeping their start values.</summary>
    internal virtual void Rewind()
    {
        finished = false;
        time = 0;
    }

    internal virtual void MarkKilled() => killed = true;

    /// <summary>Shows the tween at a time inside one loop; a yoyo plays its odd-numbered loops backwards.</summary>
    private protected virtual void Render(int loop, double loopTime, bool callbacks)
    {
        var progress = Duration <= 0 ? 1f : (float)Math.Clamp(loopTime / Duration, 0, 1);
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            progress = 1f - progress;
        }

        apply?.Invoke(Easing.Evaluate(Ease, progress));
    }

    /// <summary>Plays to the end at once, with callbacks; an endless tween ends on a forward loop.</summary>
    private void Finish()
    {
        if (Loops >= 0)
        {
            Seek(TotalDuration, callbacks: true);
            return;
        }

        Seek(Math.Max(time, Delay), callbacks: true);
        Render(0, Duration, callbacks: true);
        UpdateCallback?.Invoke();
        finished = true;
        CompleteCallback?.Invoke();
    }
}
