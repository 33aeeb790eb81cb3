/*
 * Pins down when tweens start, step and end, counted in frames of 1/60 s, so that seconds times 60
 * give the expected frame. The tests start tweens on nodes, on components or straight from the
 * rig, run a number of frames, then check recorded frame numbers, callback order and end values.
 * Several runs go on past the end, so that a surplus step or a second callback would show.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Delay and duration add up: (0.5 + 0.2) s times 60 is 42 frames, and 0.35 s is 21. The count
    /// starts from the frame whose Update made the tween, and that frame uses up none of the time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(0.5f, 0.2f, 42)]
    [InlineData(0.1f, 0f, 6)]
    [InlineData(0.3f, 0.05f, 21)]
    public void A_tween_made_in_Update_ends_on_the_frame_its_delay_and_duration_are_used_up(float duration, float delay, int framesAfter)
    {
        Tween? tween = null;
        long createdOn = 0;
        var rig = new EngineRig(scene =>
        {
            var node = scene.Root.AddChild("tile");
            node.LocalScale = Vector3.Zero;
            node.AddComponent(new Probe
            {
                OnUpdate = p =>
                {
                    // Update runs again in later frames; without this guard a new tween would
                    // replace the first one before it could complete.
                    if (tween is null)
                    {
                        createdOn = p.Runtime.Time.FrameCount;
                        tween = p.Node.ScaleTo(1.3f, duration).SetDelay(delay).SetEase(Ease.OutBack);
                    }
                },
            });
        });

        var endFrame = rig.RunUntil(() => tween is { IsComplete: true });

        Assert.Equal(createdOn + framesAfter, endFrame);
        Assert.Equal(new Vector3(1.3f), rig.Scene.Find("tile")!.LocalScale);
    }

    [Fact]
    public void The_delay_holds_the_start_value_and_the_start_is_read_when_the_delay_ends()
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        node.AnchoredPosition = new Vector2(10, 0);
        var startedOn = -1L;
        var tween = node.AnchorMoveTo(new Vector2(110, 0), 0.5f).SetDelay(0.2f).SetEase(Ease.Linear)
            .OnStart(() => startedOn = rig.Frame);

        // Six frames are half of the 12 that the 0.2 s delay takes, so the node must not have
        // moved yet.
        rig.Run(6);
        Assert.Equal(new Vector2(10, 0), node.AnchoredPosition);

        // moved by something else during the delay: the tween starts from there
        node.AnchoredPosition = new Vector2(60, 0);
        rig.Run(6);
        Assert.Equal(12, startedOn);
        Assert.Equal(60, node.AnchoredPosition.X, 3);

        // 15 frames are 0.25 s, half of the linear tween: 60 + (110 - 60) / 2 = 85. A start value
        // read at creation would give 60 instead. Elapsed leaves the delay out.
        rig.Run(15);
        Assert.Equal(85, node.AnchoredPosition.X, 2);
        Assert.Equal(0.25f, tween.Elapsed, 3);
    }

    [Fact]
    public void Callbacks_run_start_once_update_every_step_and_complete_once_after_the_end_value()
    {
        var rig = new EngineRig();
        var group = rig.AddNode().AddComponent<Group>();
        group.Alpha = 0.3f;
        var events = new List<string>();
        var alphaAtComplete = 0f;
        group.FadeTo(0.7f, 0.5f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() =>
            {
                events.Add("complete");
                // Reading the alpha inside the callback shows that the end value is written before
                // completion is reported.
                alphaAtComplete = group.Alpha;
            });

        rig.Run(40);

        Assert.Equal(["start", .. Enumerable.Repeat("update", 30), "complete"], events);
        Assert.Equal(0.7f, alphaAtComplete);
    }

    [Fact]
    public void Value_tweens_report_every_step_and_land_on_the_end()
    {
        var rig = new EngineRig();
        var floats = new List<float>();
        var ints = new List<int>();
        rig.Tweens.Value(0.2f, 1.2f, 0.5f, floats.Add);
        rig.Tweens.Value(0, 7, 0.5f, ints.Add).SetEase(Ease.Linear);

        rig.Run(35);

        Assert.Equal(30, floats.Count);
        Assert.Equal(1.2f, floats[^1]);
        Assert.Equal(floats.Order(), floats);
        Assert.Equal(7, ints[^1]);
        Assert.Equal(ints.Order(), ints);
        // A linear step is 7 / 30, less than one, so no whole number may be skipped on the way
        // from 0 to 7.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], ints.Distinct());
    }

    [Fact]
    public void Delay_runs_its_action_once_when_the_time_is_up()
    {
        var rig = new EngineRig();
        var firedOn = new List<long>();
        rig.Tweens.Delay(0.25f, () => firedOn.Add(rig.Frame));

        rig.Run(30);

        Assert.Equal([15L], firedOn);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_waits_for_the_next_frame()
    {
        var rig = new EngineRig();
        long secondStepOn = 0;
        // The delay fires on frame 6. A tween of zero length that joined the same pass would
        // report on 6, so 7 shows that it waited.
        rig.Tweens.Delay(0.1f, () => rig.Tweens.Value(0f, 1f, 0f, _ => secondStepOn = rig.Frame));

        rig.Run(10);

        Assert.Equal(7, secondStepOn);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var rig = new EngineRig();
        var good = rig.AddNode("good");
        var bad = rig.Tweens.Value(0f, 1f, 0.5f, _ => throw new InvalidOperationException("boom"));
        var fine = good.ScaleTo(2f, 0.5f);

        // One frame past the 30 that the scale tween needs, so the exception has not held up its
        // neighbour.
        rig.Run(31);

        Assert.False(bad.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Equal(new Vector3(2f), good.LocalScale);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_tween_on_a_node_outside_any_scene_is_dead_and_harmless()
    {
        var loose = new Node("loose");

        // The throwing callback would give a completion away: neither the chained calls nor the
        // completing Kill may run it or move the scale off one.
        var tween = loose.ScaleTo(2f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => throw new InvalidOperationException());
        tween.Kill(complete: true);

        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.One, loose.LocalScale);
    }
}
