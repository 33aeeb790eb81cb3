namespace Lettra.Engine.Tweening;

/// <summary>Volume fades of a sound source; each targets the source, so <c>Tweens.Kill(source)</c> stops them.</summary>
public static class AudioTweens
{
    public static Tween FadeTo(this AudioSource source, float volume, float duration)
    {
        var start = 0f;
        return new Tween(source.NodeOrNull?.Scene?.Runtime.Tweens, duration, () => start = source.Volume, t => source.Volume = TweenMath.Lerp(start, volume, t))
        {
            Target = source,
        };
    }
}
