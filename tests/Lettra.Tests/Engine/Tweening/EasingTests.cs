/*
 * Checks the easing curves both by value and by shape. One test runs over the whole enum, so a
 * newly added curve is covered for its end points without touching the tests, while the mirror and
 * symmetry tests use hand-kept lists that a new curve has to be added to.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    public static TheoryData<Ease> Symmetric =>
    [
        Ease.Linear, Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint,
        Ease.InOutExpo, Ease.InOutCirc, Ease.InOutBack, Ease.InOutElastic, Ease.InOutBounce,
    ];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one_without_a_jump(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));

        // just inside the ends the formula itself must already be near 0 and 1
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    /// <summary>
    /// The values follow from the usual formulas. OutExpo at 0.5 is 1 - 2^-5 = 0.96875, and
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125. The back curves leave the 0 to 1 range on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    public void Curves_match_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_curves_mirror_in_curves(Ease inEase, Ease outEase)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // An out curve is its in curve turned half round. For the quadratic pair at t = 0.25,
            // 1 - 0.75^2 gives 0.4375.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
    }

    [Theory]
    [MemberData(nameof(Symmetric))]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // Points at equal distance from the middle have to add up to 1, which also forces the
            // value 0.5 at t = 0.5.
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
        }
    }
}
