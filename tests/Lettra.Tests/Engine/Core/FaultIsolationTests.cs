/*
 * Checks that an exception in game code is caught by the engine, logged with the path of the node
 * it came from, and kept from stopping the frame. Components, routines and tween callbacks each
 * have their own test, in which a scene with one faulty part is run for a few frames and the log
 * is read. Paths begin with "s", the root of the test scene.
 */
using System.Collections;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class FaultIsolationTests
{
    [Fact]
    public void A_component_whose_update_throws_is_logged_once_with_its_node_path_and_disabled_while_the_rest_keeps_updating()
    {
        var healthyUpdates = 0;
        Probe? broken = null;
        var rig = new EngineRig(scene =>
        {
            var board = scene.Root.AddChild("Board");
            // Throws on each call, so five frames would log five errors if the component stayed
            // enabled.
            broken = board.AddChild("Tile").AddComponent(new Probe { OnUpdate = _ => throw new InvalidOperationException("tile broke") });
            board.AddComponent(new Probe { OnUpdate = _ => healthyUpdates++ });
        });

        rig.Run(5);

        var errors = rig.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("s/Board/Tile (Probe).Update failed; the component is disabled", line.Message, StringComparison.Ordinal);
        Assert.Contains("tile broke", line.Message, StringComparison.Ordinal);
        Assert.False(broken!.Enabled);
        // One update for each of the five frames, the one with the failure included.
        Assert.Equal(5, healthyUpdates);
    }

    [Fact]
    public void A_failing_routine_is_logged_with_its_name_and_its_node_path()
    {
        var rig = new EngineRig();
        var owner = rig.AddNode("Clock").AddComponent(new Probe());
        // Countdown yields once before it throws, so the failure arises when a frame resumes the
        // routine and not inside this call.
        owner.StartRoutine(Countdown());

        rig.Run(2);

        // The second argument prints the whole log when the expected line is missing.
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "Routine Countdown of s/Clock (Probe) failed"), string.Join("\n", rig.Runtime.Log.Lines));

        static IEnumerator Countdown()
        {
            yield return null;
            throw new InvalidOperationException("clock broke");
        }
    }

    [Fact]
    public void A_failing_tween_callback_is_logged_with_its_target_path()
    {
        var rig = new EngineRig();
        var node = rig.AddNode("Banner");
        node.ScaleTo(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("banner broke"));

        // The tween lasts 0.1 s, about 6 frames, so 10 frames are enough to reach its completion
        // callback.
        rig.Run(10);

        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "Tween on s/Banner failed"));
    }
}
