/*
 * Follows a TransitionEffect through one full run backwards and one forwards by advancing the
 * headless host's clock and building the draw list at chosen moments. Rate is 1 at rest with
 * nothing drawn and 0 when the tint covers the node, so the fill amount is 1 - Rate.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Rendering;

public class TransitionEffectTests
{
    [Fact]
    public void Backwards_brings_the_tint_in_from_the_top_and_forwards_takes_it_away()
    {
        var host = new HeadlessHost();
        TransitionEffect? effect = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            var node = scene.Root.AddChild("Frost").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            effect = node.AddComponent<TransitionEffect>();
            effect.Duration = 0.5f;
        });
        host.Load("s");
        host.StepFrames();
        var list = new DrawList();

        list.Build(host.Scene);
        Assert.Empty(list.Commands);

        effect!.PlayBackwards();
        Assert.Equal(1f, effect.Rate);
        // Half of the 0.5 second duration, so Rate has gone from 1 to 0.5.
        host.Advance(0.25);
        Assert.Equal(0.5f, effect.Rate, 3);
        list.Build(host.Scene);
        var shape = Assert.IsType<ShapeCommand>(Assert.Single(list.Commands));
        Assert.Equal(FillMethod.Vertical, shape.Fill!.Value.Method);
        Assert.False(shape.Fill.Value.FromStart);
        Assert.Equal(0.5f, shape.Fill.Value.Amount, 3);

        // Runs 0.25 seconds past the end, which shows that Rate stops at 0 and playing ends.
        host.Advance(0.5);
        Assert.Equal(0f, effect.Rate);
        Assert.False(effect.IsPlaying);
        list.Build(host.Scene);
        Assert.Equal(1f, Assert.IsType<ShapeCommand>(Assert.Single(list.Commands)).Fill!.Value.Amount);

        effect.PlayForwards();
        Assert.Equal(0f, effect.Rate);
        host.Advance(0.5);
        Assert.Equal(1f, effect.Rate);
        list.Build(host.Scene);
        Assert.Empty(list.Commands);

        // The host keeps one entry per play, with the node's name, the direction and the frame.
        Assert.Equal([("Frost", false), ("Frost", true)], host.Transitions.Select(t => (t.Node, t.Forwards)));
        Assert.True(host.Transitions[1].Frame > host.Transitions[0].Frame);
    }
}
