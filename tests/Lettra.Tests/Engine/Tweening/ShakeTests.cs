/*
 * Checks position shakes for their bounds, their fading and their repeatability. Some tests run a
 * shake on a node through the rig, whose seed fixes the random path, and one looks at the points
 * from BuildPath directly. A shake has to start and end at rest, so the node returns exactly to
 * where it was.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(30f, 0f, 20, 90f, true)]
    [InlineData(10f, 25f, 10, 90f, false)]
    [InlineData(5f, 5f, 40, 30f, true)]
    public void A_shake_stays_within_its_strength_moves_and_ends_at_home(float sx, float sy, int vibrato, float randomness, bool fadeOut)
    {
        var rig = new EngineRig(seed: 11);
        var container = rig.AddNode();
        container.AnchoredPosition = new Vector2(12.5f, -40.25f);
        rig.Run();
        // Offsets are measured from the position read after a frame has run with the new anchor,
        // not from zero, so that a shake that forgets its starting point is caught.
        var home = container.LocalPosition;
        var completed = false;
        var shake = container.ShakePosition(0.5f, new Vector3(sx, sy, 0), vibrato, randomness, fadeOut).OnComplete(() => completed = true);

        var largest = Vector2.Zero;
        // The shake lasts 30 frames. These 29 check it in motion and the single run after the loop
        // is the one that must end it.
        for (var i = 0; i < 29; i++)
        {
            rig.Run();
            var offset = container.LocalPosition - home;
            Assert.InRange(MathF.Abs(offset.X), 0, sx + 1e-3f);
            Assert.InRange(MathF.Abs(offset.Y), 0, sy + 1e-3f);
            largest = Vector2.Max(largest, new Vector2(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
        }

        rig.Run();

        Assert.True(completed && shake.IsComplete);
        Assert.Equal(home, container.LocalPosition);
        Assert.Equal(new Vector2(12.5f, -40.25f), container.AnchoredPosition);
        // Without a lower bound a shake that never moved would pass all the range checks.
        Assert.True(largest.X > sx * 0.3f, $"barely moved: {largest}");
    }

    [Fact]
    public void Fading_out_makes_the_late_shakes_smaller_than_the_early_ones()
    {
        var path = ShakeTweens.BuildPath(new LocalRandom(3), 1f, new Vector3(30, 30, 0), 20, 90, fadeOut: true);

        var early = path[1..6].Max(p => p.Length());
        // Takes the five points before the last one. The last is always zero here and is left out
        // of the comparison.
        var late = path[^6..^1].Max(p => p.Length());

        Assert.Equal(Vector3.Zero, path[0]);
        Assert.Equal(Vector3.Zero, path[^1]);
        Assert.True(late < early / 2, $"early {early}, late {late}");
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        // Builds a new rig per call, so that two calls with one seed start from the same random
        // state. The 20 samples all fall inside the 30 frame shake.
        float[] Run(ulong seed)
        {
            var rig = new EngineRig(seed: seed);
            var node = rig.AddNode();
            node.ShakePosition(0.5f, new Vector3(30, 0, 0), 20);
            var xs = new float[20];
            for (var i = 0; i < xs.Length; i++)
            {
                rig.Run();
                xs[i] = node.AnchoredPosition.X;
            }

            return xs;
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
