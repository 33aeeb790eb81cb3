/*
 * Checks the ways a tween can end early: through its own handle, by its target, by destroying the
 * target, or all at once. Each test stops tweens partway and then looks at their values and
 * callbacks. The common rule is that a plain kill freezes the value and stays silent, while a
 * completing kill jumps to the end value and runs the callbacks.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_handle_midway_stops_it_and_completes_only_when_asked(bool complete)
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        var completes = 0;
        var tween = node.AnchorMoveTo(new Vector2(200, 0), 0.5f).OnComplete(() => completes++);
        rig.Run(10);
        var midway = node.AnchoredPosition;

        tween.Kill(complete);
        rig.Run(30);

        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(complete ? new Vector2(200, 0) : midway, node.AnchoredPosition);
        // Makes sure the kill came partway. At either end the comparison above would say little.
        Assert.InRange(midway.X, 1, 199);
    }

    /// <summary>
    /// Five frames are well inside the 60 frame delay, so the tween has not started. Completing it
    /// has to run OnStart before OnComplete, as in a normal run.
    /// </summary>
    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_and_lands_on_the_end()
    {
        var rig = new EngineRig();
        var node = rig.AddNode();
        var events = new List<string>();
        var tween = node.ScaleTo(0f, 0.3f).SetDelay(1f).OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete"));
        rig.Run(5);

        tween.Kill(complete: true);

        Assert.Equal(["start", "complete"], events);
        Assert.Equal(Vector3.Zero, node.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_target_reaches_every_tween_on_that_object_and_no_other(bool complete)
    {
        var rig = new EngineRig();
        var label = rig.AddNode("label");
        var other = rig.AddNode("other");
        var group = label.AddComponent<Group>();
        var scale = label.ScaleTo(2f, 0.5f);
        var move = label.AnchorMoveTo(new Vector2(50, 50), 0.5f);
        var fade = group.FadeTo(0f, 0.5f);
        var untouched = other.ScaleTo(2f, 0.5f);
        rig.Run(3);

        var killed = rig.Tweens.Kill(label, complete);

        // The fade targets the Group component and not the node that carries it, so killing by
        // node counts only the scale and the move.
        Assert.Equal(2, killed);
        Assert.False(scale.IsActive || move.IsActive);
        Assert.True(fade.IsActive && untouched.IsActive);
        Assert.Equal(complete, label.LocalScale == new Vector3(2f));
        Assert.False(rig.Tweens.IsTweening(label));
        Assert.True(rig.Tweens.IsTweening(group));
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_silently()
    {
        var rig = new EngineRig();
        var chip = rig.AddNode("chip");
        var icon = chip.AddChild("icon");
        var events = new List<string>();
        var onChip = chip.ScaleTo(0f, 0.5f).OnUpdate(() => events.Add("chip")).OnComplete(() => events.Add("chip done"));
        var onIconImage = icon.AddComponent<Image>().FadeTo(0f, 0.5f).OnComplete(() => events.Add("icon done"));
        rig.Run(5);
        // Drops the updates logged while the chip was alive, so whatever is found later came after
        // the destruction.
        events.Clear();

        // Destroying the chip also takes its child, so the tween on the icon's image has to stop
        // although it was never killed by name.
        chip.Destroy();
        rig.Run(60);

        Assert.Empty(events);
        Assert.False(onChip.IsActive || onChip.IsComplete);
        Assert.False(onIconImage.IsActive);
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void KillAll_with_complete_runs_every_completion()
    {
        var rig = new EngineRig();
        var done = new List<string>();
        rig.AddNode("a").ScaleTo(2f, 1f).OnComplete(() => done.Add("a"));
        rig.Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => done.Add("value"));
        rig.Run(2);

        rig.Tweens.KillAll(complete: true);

        // No frame runs between KillAll and this check, so the completions run inside the call, in
        // the order the tweens were made.
        Assert.Equal(["a", "value"], done);
        Assert.Equal(new Vector3(2f), rig.Scene.Find("a")!.LocalScale);
        Assert.Equal(0, rig.Tweens.ActiveCount);
    }
}
