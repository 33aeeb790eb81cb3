/*
 * Checks how scenes are changed: a load asked for during a frame waits until that frame's updates
 * and routines have run, then ends what the old scene had started, while an unknown name changes
 * nothing. The first test writes every event to one list, so a single comparison proves both the
 * order and that nothing else happened.
 */
using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class SceneLoadTests
{
    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_stops_what_the_old_one_started()
    {
        var rt = new Runtime(new RuntimeOptions());
        var log = new List<string>();
        Node? oldTile = null;
        rt.Scenes.Register("menu", scene =>
        {
            oldTile = scene.Root.AddChild("tile");
            var p = oldTile.AddComponent(new Probe
            {
                OnUpdate = probe =>
                {
                    log.Add($"update {probe.Runtime.Time.FrameCount}");
                    // Asked for inside the update of frame 3, yet "tick 3" still follows in the
                    // log before the old scene is destroyed.
                    if (probe.Runtime.Time.FrameCount == 3)
                    {
                        probe.Runtime.Scenes.Load("board");
                    }
                },
                OnDestroyed = _ => log.Add("menu destroyed"),
                OnPinged = _ => log.Add("delayed call"),
            });
            p.StartRoutine(Ticks(p, log));
            p.Invoke(nameof(Probe.Ping), 1f);
            Assert.True(p.IsInvoking(nameof(Probe.Ping)));
            oldTile.ScaleTo(3f, 1f).OnComplete(() => log.Add("tween done"));
            scene.Runtime.Tweens.Delay(1f, () => log.Add("delay done"));
        });
        rt.Scenes.Register("board", scene =>
        {
            scene.Root.AddChild("grid");
            log.Add("board built");
        });
        rt.Scenes.LoadNow("menu");

        // 90 frames are 1.5 s, so the call, tween and delay set for 1 s would all have logged had
        // they outlived the menu.
        for (var i = 0; i < 90; i++)
        {
            rt.RunFrame(1f / 60);
        }

        Assert.Equal(["update 1", "tick 1", "update 2", "tick 2", "update 3", "tick 3", "menu destroyed", "board built"], log);
        Assert.Equal("board", rt.Scenes.Active!.Name);
        Assert.NotNull(rt.Scenes.Active.Find("grid"));
        // The tween heads for 3 over 1 s but gets only three frames, 0.05 s; a steady pace would
        // leave it near 1.1.
        Assert.InRange(oldTile!.LocalScale.X, 1.01f, 1.5f);
        Assert.Equal(0, rt.Routines.Count);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var rig = new EngineRig();

        rig.Runtime.Scenes.Load("nowhere");
        rig.Run();

        Assert.Same(rig.Scene, rig.Runtime.Scenes.Active);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "nowhere"));
    }

    private static IEnumerator Ticks(Component owner, List<string> log)
    {
        // Has no end of its own, so it stops only when the scene change stops it.
        while (true)
        {
            yield return null;
            log.Add($"tick {owner.Runtime.Time.FrameCount}");
        }
    }
}
