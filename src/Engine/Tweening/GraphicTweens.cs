/*
 * Builds tweens whose start value lives in a captured local: the begin action fills it and the
 * setter interpolates from it on each step. Reading it that late lets a tween queued in a sequence
 * start from what earlier ones left. Create registers the tween with the manager of the target's
 * scene; without a scene the manager is null and the tween is killed from birth.
 */
namespace Lettra.Engine.Tweening;

/// <summary>Tweens of opacity, colour and fill. Each targets the component it animates.</summary>
public static class GraphicTweens
{
    public static Tween FadeTo(this Group group, float alpha, float duration)
    {
        var start = 0f;
        return Create(group, duration, () => start = group.Alpha, t => group.Alpha = TweenMath.Lerp(start, alpha, t));
    }

    /// <summary>Tweens the colour's alpha only, so a tint set meanwhile is kept.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
    {
        var start = 0f;
        return Create(graphic, duration, () => start = graphic.Color.A, t => graphic.Color = graphic.Color.WithAlpha(TweenMath.Lerp(start, alpha, t)));
    }

    /// <summary>
    /// Writes the whole colour on each step, so a tint set meanwhile is overwritten.
    /// </summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
    {
        var start = Color.White;
        return Create(graphic, duration, () => start = graphic.Color, t => graphic.Color = TweenMath.Lerp(start, color, t));
    }

    public static Tween FillTo(this FillImage image, float fillAmount, float duration)
    {
        var start = 0f;
        return Create(image, duration, () => start = image.FillAmount, t => image.FillAmount = TweenMath.Lerp(start, fillAmount, t));
    }

    private static Tween Create(Component target, float duration, Action begin, Action<float> apply) =>
        new(target.NodeOrNull?.Scene?.Runtime.Tweens, duration, begin, apply) { Target = target };
}
