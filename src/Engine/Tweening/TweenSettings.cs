namespace Lettra.Engine.Tweening;

/// <summary>Chained settings; each returns the tween it was given, so a Sequence stays a Sequence.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the first step; the start value is read when the wait is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = MathF.Max(0, seconds);
        return tween;
    }

    /// <summary>Plays the tween this many times (-1: until killed), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = count < 0 ? -1 : count;
        tween.LoopType = type;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs when the tween begins, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action action)
        where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Runs after every step, once the new value is applied.</summary>
    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }

    /// <summary>Runs once at the end, after the end value is applied.</summary>
    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }
}
