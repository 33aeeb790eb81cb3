/*
 * Plays sequences frame by frame on an EngineRig and checks when their steps start, end and call
 * back. The rig advances a sixtieth of a second per frame, so a time in seconds times 60 gives the
 * frame expected in the asserts. Most tests build tweens, hand them to a sequence, which then
 * drives them, and run past the end or stop partway to look at the state between.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class SequenceTests
{
    [Fact]
    public void Appended_steps_run_one_after_another_each_from_where_the_last_left()
    {
        var rig = new EngineRig();
        var cursor = rig.AddNode();
        var log = new List<string>();
        var first = cursor.AnchorMoveTo(new Vector2(100, 0), 0.2f).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"a start {rig.Frame}")).OnComplete(() => log.Add($"a end {rig.Frame}"));
        // This tween is created while the cursor is still at the origin, but it must take its
        // start value when its turn comes, or it would begin at (0, 0) and not at (100, 0).
        var second = cursor.AnchorMoveTo(new Vector2(100, 300), 0.3f).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"b start {rig.Frame} at {cursor.AnchoredPosition}")).OnComplete(() => log.Add($"b end {rig.Frame}"));
        var sequence = rig.Tweens.Sequence().Append(first).Append(second).OnComplete(() => log.Add($"all {rig.Frame}"));

        rig.Run(40);

        // The first step takes 0.2 s, or 12 frames, and the second 0.3 s, or 18 more, ending on
        // frame 30. The second starts in the very frame the first ends, so no frame is lost
        // between them.
        Assert.Equal(
            ["a start 1", "a end 12", $"b start 12 at {new Vector2(100, 0)}", "b end 30", "all 30"],
            log);
        Assert.Equal(new Vector2(100, 300), cursor.AnchoredPosition);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Joined_steps_run_with_the_previous_appended_one_and_inserted_ones_at_their_time()
    {
        var rig = new EngineRig();
        var starts = new Dictionary<string, long>();
        Tween Step(string name, float duration) =>
            rig.Tweens.Value(0f, 1f, duration, _ => { }).OnStart(() => starts[name] = rig.Frame);

        rig.Tweens.Sequence()
            .Append(Step("scale", 0.5f))
            .Append(Step("move", 0.5f))
            .Join(Step("fade", 0.2f))
            .Insert(0.25f, Step("inserted", 0.1f));
        rig.Run(70);

        // "move" follows the 0.5 s "scale" and starts on frame 30. "fade" joins it there, and
        // "inserted" starts at 0.25 s, frame 15, whatever was appended before it.
        Assert.Equal(new Dictionary<string, long> { ["scale"] = 1, ["move"] = 30, ["fade"] = 30, ["inserted"] = 15 }, starts);
    }

    [Fact]
    public void Intervals_and_callbacks_take_their_place_on_the_timeline()
    {
        var rig = new EngineRig();
        var log = new List<string>();
        rig.Tweens.Sequence()
            .Append(rig.Tweens.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => log.Add($"step {rig.Frame}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"callback {rig.Frame}"))
            .Append(rig.Tweens.Value(0f, 1f, 0.1f, _ => { }).OnStart(() => log.Add($"next {rig.Frame}")))
            .PrependInterval(0.1f);

        rig.Run(60);

        // The interval prepended last still shifts everything before it: 0.1 + 0.1 s ends the step
        // on frame 12, and 0.5 s more puts the callback and the next start on frame 42.
        Assert.Equal(["step 12", "callback 42", "next 42"], log);
    }

    [Fact]
    public void An_endless_sequence_repeats_its_callback_every_loop()
    {
        var rig = new EngineRig();
        var slides = new List<long>();
        var loop = rig.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => slides.Add(rig.Frame)).SetLoops(-1);

        rig.Run(151);

        // One loop is 30 frames, so 151 frames hold five full loops, each with one callback.
        Assert.Equal([30L, 60, 90, 120, 150], slides);
        Assert.True(loop.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 100f, 2)]
    [InlineData(LoopType.Yoyo, 2, 0f, 1)]
    public void A_looping_sequence_replays_or_plays_back_its_children(LoopType type, int loops, float endX, int childCompletes)
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        var completes = 0;
        var child = node.AnchorMoveTo(new Vector2(100, 0), 0.25f).SetEase(Ease.Linear).OnComplete(() => completes++);
        var sequence = rig.Tweens.Sequence().Append(child).SetLoops(loops, type);

        rig.Run(21);
        // A loop is 15 frames, so frame 21 is 6 frames into the second: 6 / 15 = 0.4 of the way,
        // at 40 when restarting and at 60 when playing back from 100.
        Assert.Equal(type == LoopType.Restart ? 40f : 60f, node.AnchoredPosition.X, 2);
        rig.Run(20);

        Assert.True(sequence.IsComplete);
        Assert.Equal(endX, node.AnchoredPosition.X, 4);
        // Playing back to the start does not complete the child again, so a yoyo counts one
        // completion where a restart counts two.
        Assert.Equal(childCompletes, completes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_takes_its_children_and_runs_the_rest_only_when_completing(bool complete)
    {
        var rig = new EngineRig();
        var banner = rig.AddNode();
        var log = new List<string>();
        var grow = banner.SizeTo(new Vector2(100, 80), 0.4f);
        var sequence = rig.Tweens.Sequence()
            .Append(grow)
            .AppendCallback(() => log.Add("sound"))
            .AppendInterval(1.2f)
            .Append(banner.SizeTo(new Vector2(100, 0), 0.4f))
            .OnComplete(() => log.Add("hidden"));
        // Ten frames fall inside the 24 of the first step, so the callback, the interval and the
        // last step are all still to come when the sequence is killed.
        rig.Run(10);
        var midway = banner.SizeDelta;

        sequence.Kill(complete);
        rig.Run(200);

        Assert.False(grow.IsActive);
        // Completing runs the pending callback and then OnComplete, without waiting for the
        // interval. A plain kill runs neither and leaves the banner at its midway size.
        Assert.Equal(complete ? ["sound", "hidden"] : [], log);
        Assert.Equal(complete ? new Vector2(100, 0) : midway, banner.SizeDelta);
    }

    [Fact]
    public void A_child_whose_target_is_destroyed_drops_out_and_the_sequence_goes_on()
    {
        var rig = new EngineRig();
        var doomed = rig.AddNode("doomed");
        var survivor = rig.AddNode("survivor");
        var done = false;
        rig.Tweens.Sequence()
            .Append(doomed.ScaleTo(0f, 0.2f))
            .Join(survivor.ScaleTo(2f, 0.4f))
            .OnComplete(() => done = true);
        rig.Run(3);

        // Both children are running at this point. The loss of one must not stop the other, nor
        // keep the sequence from completing.
        doomed.Destroy();
        rig.Run(30);

        Assert.True(done);
        Assert.Equal(new Vector3(2f), survivor.LocalScale);
    }

    [Fact]
    public void An_appended_tween_plays_only_inside_its_sequence()
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        var move = node.AnchorMoveTo(new Vector2(90, 0), 0.2f);
        rig.Tweens.Sequence().Append(move).SetDelay(0.5f);

        // The sequence's delay lasts 30 frames. If the tween still ran on its own after being
        // appended, the node would have arrived by frame 12.
        rig.Run(20);

        Assert.Equal(Vector2.Zero, node.AnchoredPosition);
        Assert.False(rig.Tweens.IsTweening(node));
    }

    [Fact]
    public void An_endless_tween_is_refused_with_a_warning()
    {
        var rig = new EngineRig();
        var endless = rig.AddNode().ScaleTo(2f, 0.2f).SetLoops(-1);

        var sequence = rig.Tweens.Sequence().Append(endless);

        // An endless child would leave the sequence without an end, so it is not taken in: it gets
        // no owner and adds nothing to the duration.
        Assert.Null(endless.Owner);
        Assert.Equal(0f, sequence.Duration);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Warning, "endless"));
    }
}
