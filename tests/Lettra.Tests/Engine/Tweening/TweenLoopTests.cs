/*
 * Checks how looping tweens repeat, where they come to rest and when they complete. The rig steps
 * 60 frames a second, so frame counts follow directly from the durations.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class TweenLoopTests
{
    /// <summary>
    /// A yoyo with an even number of loops ends back at the start scale of 1, with an odd number at
    /// 0.8. A restart ends at 0.8 either way.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1f)]
    [InlineData(LoopType.Yoyo, 3, 0.8f)]
    [InlineData(LoopType.Restart, 2, 0.8f)]
    public void Loops_end_where_their_last_loop_ends(LoopType type, int loops, float endScale)
    {
        var rig = new EngineRig();
        var tile = rig.AddNode();
        var completes = 0;
        var tween = tile.ScaleTo(0.8f, 0.1f).SetLoops(loops, type).OnComplete(() => completes++);

        var endFrame = rig.RunUntil(() => tween.IsComplete);
        // The extra frames would reveal a second completion after the end.
        rig.Run(10);

        Assert.Equal(6 * loops, endFrame);
        Assert.Equal(new Vector3(endScale), tile.LocalScale);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_yoyo_plays_back_through_its_curve_and_a_restart_jumps_back()
    {
        var rig = new EngineRig();
        var yoyo = rig.AddNode("yoyo");
        var restart = rig.AddNode("restart");
        yoyo.AnchorMoveTo(new Vector2(100, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        restart.AnchorMoveTo(new Vector2(100, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);

        rig.Run(36);

        // Frame 36 is 6 frames into the second 30 frame loop, or 0.2 of the way: back from 100 to
        // 80, or forward again from 0 to 20.
        Assert.Equal(80, yoyo.AnchoredPosition.X, 2);
        Assert.Equal(20, restart.AnchoredPosition.X, 2);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_on_a_forward_end()
    {
        var rig = new EngineRig();
        var dot = rig.AddNode();
        var completed = false;
        var pulse = dot.ScaleTo(1.5f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        rig.Run(600);
        Assert.True(pulse.IsActive);
        Assert.InRange(dot.LocalScale.X, 1f, 1.5f);

        pulse.Kill(complete: true);

        Assert.True(completed);
        // After 600 frames, 50 loops of 12 frames, the dot is about back at scale 1, yet
        // completing puts it at 1.5, the end of a forward loop.
        Assert.Equal(new Vector3(1.5f), dot.LocalScale);
    }
}
