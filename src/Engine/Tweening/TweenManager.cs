namespace Lettra.Engine.Tweening;

/// <summary>
/// Owns and advances the tweens of one runtime.
/// Timing: tweens advance in the tween phase of <see cref="Runtime.RunFrame"/>, and their callbacks run
/// there. A tween created during a frame (in Update, a routine, a callback, a scene build) is first
/// advanced in the next frame's tween phase, so a 0.5 s tween created in frame N at 60 fps ends on
/// frame N + 30, on its exact end value. Its delay is used up before its first step: with a 0.2 s
/// delay the same tween begins on frame N + 12 and ends on frame N + 42.
/// </summary>
public sealed class TweenManager(Runtime runtime)
{
    private readonly List<Tween> tweens = [];

    public Runtime Runtime { get; } = runtime;

    /// <summary>Running tweens that are not inside a sequence.</summary>
    public int ActiveCount => tweens.Count(IsRunningAlone);

    /// <summary>Calls <paramref name="onUpdate"/> with a value going from one number to another.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        new(this, duration, null, t => onUpdate(TweenMath.Lerp(from, to, t)));

    /// <summary>The whole-number form: each step reports the nearest whole number (halves away from zero).</summary>
    public Tween Value(int from, int to, float duration, Action<int> onUpdate) =>
        new(this, duration, null, t => onUpdate((int)MathF.Round(TweenMath.Lerp(from, to, t), MidpointRounding.AwayFromZero)));

    /// <summary>Animates any float property: its start is read from the getter when the tween begins.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var start = 0f;
        return new Tween(this, duration, () => start = getter(), t => setter(TweenMath.Lerp(start, end, t)));
    }

    /// <summary>Runs the action once after this many seconds of game time.</summary>
    public Tween Delay(float seconds, Action action) => new(this, seconds, null, null) { CompleteCallback = action };

    public Sequence Sequence() => new(this);

    /// <summary>Kills every running tween whose target is this object; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var matching = tweens.Where(t => IsRunningAlone(t) && ReferenceEquals(t.Target, target)).ToList();
        foreach (var t in matching)
        {
            t.Kill(complete);
        }

        return matching.Count;
    }

    /// <summary>True while some tween that is not inside a sequence runs on this object.</summary>
    public bool IsTweening(object target) => tweens.Exists(t => IsRunningAlone(t) && ReferenceEquals(t.Target, target));

    public void KillAll(bool complete)
    {
        foreach (var t in tweens.Where(IsRunningAlone).ToList())
        {
            t.Kill(complete);
        }
    }

    /// <summary>Silently stops the tweens on a subtree being destroyed: the node, its descendants and their components.</summary>
    internal void KillTargetsUnder(Node node)
    {
        foreach (var t in tweens)
        {
            var targetNode = t.Target switch
            {
                Node n => n,
                Component c => c.NodeOrNull,
                _ => null,
            };
            if (targetNode is not null && (targetNode == node || targetNode.IsDescendantOf(node)))
            {
                t.MarkKilled();
            }
        }
    }

    internal void Advance(float deltaSeconds)
    {
        var frame = Runtime.Time.FrameCount;

        // tweens created by this frame's callbacks are appended past the count and wait for the next frame
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsRunningAlone(t) || t.CreatedFrame == frame)
            {
                continue;
            }

            if (t.TargetIsGone)
            {
                t.MarkKilled();
                continue;
            }

            Guarded(t, () => t.Step(deltaSeconds));
        }

        tweens.RemoveAll(t => !IsRunningAlone(t));
    }

    internal void Register(Tween tween)
    {
        tween.CreatedFrame = Runtime.Time.FrameCount;
        tweens.Add(tween);
    }

    /// <summary>A failing setter or callback is logged and ends its tween; the frame goes on.</summary>
    internal void Guarded(Tween tween, Action action)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // isolation point: tween setters and callbacks; a failure ends only its tween
        catch (Exception e)
#pragma warning restore CA1031
        {
            tween.MarkKilled();
            Runtime.Log.Error($"Tween on {DescribeTarget(tween.Target)} failed: {LogText.Exception(e)}");
        }
    }

    private static bool IsRunningAlone(Tween t) => t.IsActive && t.Owner is null;

    private static string DescribeTarget(object? target) => target switch
    {
        null => "no target",
        Node n => n.Path,
        Component c => c.Describe(),
        _ => target.ToString() ?? target.GetType().Name,
    };
}
