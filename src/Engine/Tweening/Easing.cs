/*
 * Turns a tween's linear progress into eased progress, which Tween.Render hands to the tween's
 * setter as its interpolation factor. Evaluate settles both ends itself and picks a formula per
 * ease for what lies between. The back, elastic and bounce helpers each hold one form of a curve,
 * which Evaluate mirrors for the others. Nothing is kept between calls, so a yoyo runs a curve
 * backwards just by passing falling progress.
 */
namespace Lettra.Engine.Tweening;

/// <summary>
/// Evaluates an <see cref="Ease"/> at a progress from 0 to 1. Every curve gives exactly 0 at 0 and
/// exactly 1 at 1, so a finished tween lands on its end value (Back and Elastic overshoot in between).
/// </summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// In-out halves the curve's height, so the larger factor keeps the dip near 0.1, as in the
    /// plain form.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends need these guards because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // An out form is 1 - in(1 - t); an in-out form squeezes both into half the time and
        // height. An undefined ease value plays linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2)) + 1f) / 2f,
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f
                ? InBack(2f * t, BackInOutOvershoot) / 2f
                : (2f - InBack(2f - (2f * t), BackInOutOvershoot)) / 2f,
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => t < 0.5f
                ? InElastic(2f * t, ElasticInOutPeriod) / 2f
                : (2f - InElastic(2f - (2f * t), ElasticInOutPeriod)) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? (1f - OutBounce(1f - (2f * t))) / 2f
                : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>The in-out form of t^power: the in curve on the first half, its mirror on the second.</summary>
    private static float InOut(float t, int power) => t < 0.5f
        ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power)
        : 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);

    /// <summary>
    /// Negative while t &lt; s / (s + 1), which makes the pull back; with s = 1.70158 it reaches
    /// about -0.1 near t = 0.42.
    /// </summary>
    private static float InBack(float t, float s) => t * t * (((s + 1f) * t) - s);

    private static float InElastic(float t, float period)
    {
        // A quarter period puts the sine at -1 when t is 1, so the negated result ends on exactly
        // 1.
        var shift = period / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas that meet at height 1, each lower bounce centred by shifting t. For t = 0.5
    /// the second applies: t becomes about -0.045 and the result about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float Bounce = 7.5625f;
        const float Span = 2.75f;
        if (t < 1f / Span)
        {
            return Bounce * t * t;
        }

        if (t < 2f / Span)
        {
            t -= 1.5f / Span;
            return (Bounce * t * t) + 0.75f;
        }

        if (t < 2.5f / Span)
        {
            t -= 2.25f / Span;
            return (Bounce * t * t) + 0.9375f;
        }

        t -= 2.625f / Span;
        return (Bounce * t * t) + 0.984375f;
    }
}
