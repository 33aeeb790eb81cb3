/*
 * Drives a skeleton rig from inline JSON through RigLoader, SkeletonAnimation and its
 * AnimationState, and checks poses, completion events and load errors. Most of the playback tests
 * get their scene from Show, start an animation on track 0 and then step frames with rig.Run. A
 * frame lasts 1/60 s, so the expected numbers are worked out from frame counts: 60 frames play the
 * whole one-second swing. The loader tests need no scene; they call RigLoader directly with a
 * fresh Log and read the result and the lines logged.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Animation;

public class SkeletonAnimationTests
{
    // an arm: the forearm hangs 100 to the right of the shoulder; "swing" turns the shoulder a quarter
    // turn and slides it 50 down over one second; "pulse" scales the hand up and back every 0.5 s
    private const string Arm = """
        {
          "bones": [
            { "name": "shoulder", "x": 0, "y": 0, "shape": { "kind": "ellipse", "width": 40, "height": 40 } },
            { "name": "forearm", "parent": "shoulder", "x": 100, "y": 0, "shape": { "width": 20, "height": 20, "color": "#ff0000" } },
            { "name": "hand", "parent": "forearm", "x": 0, "y": 0 }
          ],
          "animations": {
            "swing": { "duration": 1, "tracks": [
              { "bone": "shoulder", "property": "rotation", "keys": [ { "t": 0, "v": 0 }, { "t": 1, "v": 90 } ] },
              { "bone": "shoulder", "property": "y", "keys": [ { "t": 0, "v": 0 }, { "t": 1, "v": 50 } ] }
            ] },
            "pulse": { "duration": 0.5, "tracks": [
              { "bone": "hand", "property": "x", "keys": [ { "t": 0, "v": 0 }, { "t": 0.5, "v": 60 } ] },
              { "bone": "hand", "property": "opacity", "keys": [ { "t": 0, "v": 1 }, { "t": 0.25, "v": 0.5, "ease": "InOutQuad" }, { "t": 0.5, "v": 1 } ] }
            ] }
          }
        }
        """;

    /// <summary>
    /// Places the rig's node with its position at (500, 500), so the shoulder, at 0, 0 in the rig,
    /// stands there in the world and the forearm at (600, 500).
    /// </summary>
    private static (EngineRig Rig, SkeletonAnimation Display) Show(string json = Arm)
    {
        // Filled by the scene callback, which has to run inside the EngineRig constructor: the
        // tuple below copies the reference, so a later assignment would not reach the caller.
        SkeletonAnimation display = null!;
        var rig = new EngineRig(scene =>
        {
            var node = scene.Root.AddChild("Logo").Place(Vector2.Zero, new Vector2(500, 500), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
            display = node.AddComponent<SkeletonAnimation>();
            // The first argument is the name the rig carries in log messages, as in "Rig arm has
            // no animation".
            display.SetRig(RigLoader.Parse("arm", json, scene.Runtime.Log)!);
        });
        return (rig, display);
    }

    /// <summary>
    /// The forearm has no track of its own, so whatever moves it in the world must come from the
    /// shoulder.
    /// </summary>
    [Fact]
    public void A_child_bone_follows_its_parents_rotation_and_position()
    {
        var (rig, display) = Show();
        rig.Run();
        var forearm = display.Bones["forearm"];
        Assert.Equal(new Vector2(600, 500), forearm.WorldPosition);

        display.AnimationState!.SetAnimation(0, "swing", loop: false);
        // Sixty frames of 1/60 s bring swing to its last keys: rotation 90 and y 50.
        rig.Run(60);

        // a quarter turn clockwise on screen swings the forearm from the right of the shoulder to below it
        var at = forearm.WorldPosition;
        Assert.Equal(500, at.X, 2);
        // 500 for the node, 50 for the shoulder's slide and 100 for the arm that now points down.
        Assert.Equal(650, at.Y, 2);
        Assert.Equal(90, display.Bones["shoulder"].Rotation, 3);
        // Bone rotation is local: the shoulder's 90 degrees move the forearm in the world but do
        // not show up in its own value.
        Assert.Equal(0, forearm.Rotation);
    }

    /// <summary>
    /// The frame is 60 / speed: at speed 2 the one-second swing takes 0.5 s, which is 30 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Completion_fires_exactly_once_at_duration_divided_by_speed(float speed, int frame)
    {
        var (rig, display) = Show();
        var fired = new List<long>();
        var entry = display.AnimationState!.SetAnimation(0, "swing", loop: false)!;
        entry.TimeScale = speed;
        // The frame number is stored rather than a count, so one list shows both when the event
        // came and how often.
        entry.Complete += _ => fired.Add(rig.Frame);

        // Stops one frame short, to catch a completion that comes early.
        rig.Run(frame - 1);
        Assert.Empty(fired);
        // Runs far past the end, so that a second completion of the finished entry would be caught
        // as well.
        rig.Run(400);

        Assert.Equal([frame], fired);
        Assert.True(entry.IsComplete);
        // An animation that does not loop holds its last pose after it completes.
        Assert.Equal(90, display.Bones["shoulder"].Rotation, 3);
    }

    /// <summary>
    /// A hundred frames are 1.667 s, or three whole passes of 0.5 s and a third of the next. The
    /// opacity at the end also pins which leg an ease belongs to: 1/6 s is two thirds of the 0.25 s
    /// leg, and a linear drop gives 1 - 0.5 * 2/3 = 0.667. If the InOutQuad on the 0.25 s key
    /// shaped the leg that leads to it, the value would be 0.611.
    /// </summary>
    [Fact]
    public void A_loop_wraps_carrying_its_overshoot_and_completes_each_pass()
    {
        var (rig, display) = Show();
        var entry = display.AnimationState!.SetAnimation(0, "pulse", loop: true)!;
        var passes = 0;
        entry.Complete += _ => passes++;
        var hand = display.Bones["hand"];
        var xs = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            rig.Run();
            xs.Add(hand.AnchoredPosition.X);
        }

        // 60 units every 0.5 s, so one frame moves it 2; a wrap goes from 58 to 0 and never stalls or skips
        for (var i = 1; i < xs.Count; i++)
        {
            // A step of -58 is the wrap: 2 units forward less the 60 of a whole pass.
            var step = xs[i] - xs[i - 1];
            Assert.True(MathF.Abs(step - 2) < 0.01f || MathF.Abs(step + 58) < 0.01f, $"frame {i}: {xs[i - 1]} -> {xs[i]}");
        }

        Assert.Equal(3, passes);
        // The two samples are 30 frames apart, exactly one pass, so they match only if the wraps
        // lose no time.
        Assert.Equal(xs[29], xs[59], 3);
        // 1 2/3 s is 1/6 s into the fourth pass: the opacity is a third of the way down its first leg to 0.5
        Assert.Equal(1 - (0.5f * 2 / 3), hand.RequireComponent<Group>().Alpha, 3);
    }

    [Fact]
    public void A_new_animation_set_on_completion_starts_from_the_end_of_the_first()
    {
        var (rig, display) = Show();
        var state = display.AnimationState!;
        // The handler replaces the animation on the very track that is reporting its completion,
        // so AnimationState has to allow SetAnimation from inside its own update.
        state.SetAnimation(0, "swing", loop: false)!.Complete += _ => state.SetAnimation(0, "pulse", loop: true);
        // Swing completes in frame 60; the extra frame lets pulse pose the bones.
        rig.Run(61);

        Assert.Equal("pulse", state.Current(0)!.Animation.Name);
        // the pulse keys only the hand: the shoulder is back in its setup pose
        Assert.Equal(0, display.Bones["shoulder"].Rotation);
        // Pulse moves the hand 2 units a frame, so 0 to 4 allows up to two frames of progress and
        // rules out a start further in.
        Assert.InRange(display.Bones["hand"].AnchoredPosition.X, 0, 4);
    }

    /// <summary>
    /// Each row pairs one faulty rig with the part of the message that must name the fault. Tracks
    /// and keys are counted from 0, so "key 1" is the second key, the one whose time of 0.2 s falls
    /// below the 0.5 s before it.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b", "parent": "ghost" } ] }""", "bone \"b\" names parent \"ghost\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "duration": 1, "tracks": [ { "bone": "ghost", "property": "x", "keys": [ { "t": 0, "v": 1 } ] } ] } } }""", "track 0 of animation \"go\" names bone \"ghost\", which the rig does not have")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "duration": 1, "tracks": [ { "bone": "a", "property": "colour", "keys": [ { "t": 0, "v": 1 } ] } ] } } }""", "track 0 of animation \"go\" moves \"colour\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "duration": 1, "tracks": [ { "bone": "a", "property": "x", "keys": [ { "t": 0.5, "v": 1 }, { "t": 0.2, "v": 2 } ] } ] } } }""", "key 1 of track 0 of animation \"go\" at 0.2 s is out of order")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "duration": 1, "tracks": [ { "bone": "a", "property": "x", "keys": [] } ] } } }""", "track 0 of animation \"go\" has no keys")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "go": { "duration": 1, "tracks": [ { "bone": "a", "property": "x", "keys": [ { "t": 0, "v": 1, "ease": "Wobbly" } ] } ] } } }""", "unknown ease \"Wobbly\"")]
    [InlineData("""{ "bones": [ { "name": "a", "x": "left" } ] }""", "bone \"a\": \"x\" must be a number")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a" } ] }""", "bone \"a\" is defined twice")]
    [InlineData("""{ "bones": [ """, "not valid JSON")]
    public void A_faulty_rig_is_refused_with_one_line_naming_the_fault(string json, string fault)
    {
        var log = new Log();
        Assert.Null(RigLoader.Parse("broken", json, log));

        // Single also fails when one fault sets off follow-up messages.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Rig broken refused: ", line.Message, StringComparison.Ordinal);
        Assert.Contains(fault, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_animation_name_is_logged_and_leaves_the_track_as_it_was()
    {
        var (rig, display) = Show();
        // The entry is kept to compare by reference: a restarted swing would have the same name
        // but be another entry.
        var swing = display.AnimationState!.SetAnimation(0, "swing", false);

        Assert.Null(display.AnimationState.SetAnimation(0, "dance", true));
        Assert.Same(swing, display.AnimationState.Current(0));
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "Rig arm has no animation \"dance\""));
    }

    [Fact]
    public void The_logo_rig_in_the_assets_loads_with_an_intro_and_a_loop()
    {
        // Resources and RigLoader write to the same log, so the empty check below covers finding
        // the asset as well as parsing it.
        var log = new Log();
        var rig = RigLoader.Load(new Resources(log, Support.RepoAssets.Folder), "rigs/logo.json", log);

        Assert.NotNull(rig);
        Assert.Empty(log.Lines);
        Assert.True(rig.Animations["intro"].Duration > 1);
        Assert.True(rig.Animations.ContainsKey("loop"));
    }
}
