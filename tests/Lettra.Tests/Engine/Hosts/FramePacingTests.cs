/*
 * Checks what decides when the window runs a frame and when it draws one. FramePacer answers both
 * from the frames reported to it through FrameRan, Runtime.SecondsUntilDue tells it how long
 * nothing needs to run, and DrawFingerprint tells whether the picture changed. The pacer tests
 * hand in their own times in seconds, so they neither wait nor depend on the machine's speed; the
 * runtime tests step an EngineRig.
 */
using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

/// <summary>When the window host runs and draws frames: on input, when something is due, and only when the picture changed.</summary>
public class FramePacingTests
{
    /// <summary>
    /// The two pictures differ only in the shape's x, 1 against 2, so one moved coordinate must be
    /// enough to change the fingerprint.
    /// </summary>
    private static readonly DrawFingerprint Still = DrawFingerprint.Of([new ShapeCommand(Vector2.One, Vector2.One, 0, Color.White)], Color.Black);
    private static readonly DrawFingerprint Moved = DrawFingerprint.Of([new ShapeCommand(new Vector2(2, 1), Vector2.One, 0, Color.White)], Color.Black);

    [Fact]
    public void A_still_screen_runs_on_the_idle_beat_and_is_not_drawn_again()
    {
        var pacer = new FramePacer();
        // No frame has been reported yet, so there is no picture to compare with and the first is
        // drawn without being forced.
        Assert.True(pacer.NeedsDrawing(0, Still, forced: false));
        // Infinity says that nothing is waiting in the runtime, which leaves the timing to the
        // pacer's own rates.
        pacer.FrameRan(0, drew: true, Still, double.PositiveInfinity);

        // frames just after a drawn one come at the drawing rate, and show nothing new
        Assert.False(pacer.FrameDue(FramePacer.ActiveStep / 2, inputArrived: false));
        Assert.True(pacer.FrameDue(FramePacer.ActiveStep, inputArrived: false));
        Assert.False(pacer.NeedsDrawing(FramePacer.ActiveStep, Still, forced: false));
        pacer.FrameRan(FramePacer.ActiveStep, drew: false, Still, double.PositiveInfinity);
        Assert.True(pacer.FrameDue(2 * FramePacer.ActiveStep, inputArrived: false));

        // once still for a while, it sleeps until the idle beat, polling input in short naps
        var still = FramePacer.MovingWindow;
        // The last drawn frame was at 0, so this undrawn one ends the moving window, and one
        // active step later no frame is due.
        pacer.FrameRan(still, drew: false, Still, double.PositiveInfinity);
        Assert.False(pacer.FrameDue(still + FramePacer.ActiveStep, inputArrived: false));
        Assert.True(pacer.SleepSeconds(still + 0.001) <= FramePacer.PollInterval);
        Assert.True(pacer.FrameDue(still + FramePacer.IdleBeat, inputArrived: false));
    }

    [Fact]
    public void Input_runs_a_frame_at_once_and_a_changed_picture_is_drawn()
    {
        var pacer = new FramePacer();
        pacer.FrameRan(0, drew: true, Still, double.PositiveInfinity);
        pacer.FrameRan(0.02, drew: false, Still, double.PositiveInfinity);

        // Asked only 1 ms after the last frame, so it is the input that makes this one due.
        Assert.True(pacer.FrameDue(0.021, inputArrived: true));
        Assert.True(pacer.NeedsDrawing(0.021, Moved, forced: false));
    }

    [Fact]
    public void Something_due_sooner_than_the_beat_brings_the_frame_forward()
    {
        var pacer = new FramePacer();
        // The wait counts from the frame at 0, so the next is due at 0.004; the times asked lie on
        // either side, clear of rounding at the limit.
        pacer.FrameRan(0, drew: false, Still, secondsUntilDue: 0.004);

        Assert.False(pacer.FrameDue(0.003, inputArrived: false));
        Assert.True(pacer.FrameDue(0.0041, inputArrived: false));
    }

    [Fact]
    public void A_still_window_is_drawn_again_after_the_refresh_interval() =>
        Assert.True(Drawn(FramePacer.RefreshInterval).NeedsDrawing(FramePacer.RefreshInterval, Still, forced: false));

    [Fact]
    public void The_runtime_says_when_a_routine_or_delayed_call_is_next_due()
    {
        var rig = new EngineRig();
        var owner = rig.AddNode().AddComponent<Sleeper>();
        Assert.Equal(double.PositiveInfinity, rig.Runtime.SecondsUntilDue());

        owner.StartRoutine(Nap(0.5f));
        owner.Invoke(nameof(Sleeper.Wake), 0.3f);
        // The nearer of the two counts: 0.3 s for the call against 0.5 s for the routine.
        Assert.Equal(0.3, rig.Runtime.SecondsUntilDue(), 3);

        // 12 frames are 0.2 s, which leaves 0.1 s of the call. Six more reach 0.3 s and run it,
        // leaving 0.2 s of the routine, and the last 12 end that. Woken stays at 1, as the call
        // does not repeat.
        rig.Run(12);
        Assert.Equal(0, owner.Woken);
        Assert.Equal(0.1, rig.Runtime.SecondsUntilDue(), 3);
        rig.Run(6);
        Assert.Equal(1, owner.Woken);
        Assert.Equal(0.2, rig.Runtime.SecondsUntilDue(), 3);
        rig.Run(12);
        Assert.Equal(1, owner.Woken);
        Assert.Equal(double.PositiveInfinity, rig.Runtime.SecondsUntilDue());

        // a waiting frame is due at once, and so is a running tween
        owner.StartRoutine(OneFrame());
        Assert.Equal(0, rig.Runtime.SecondsUntilDue());
        // Lets the routine finish first, so that the zero below can come only from the tween.
        rig.Run(2);
        rig.Tweens.Value(0f, 1f, 1f, _ => { });
        Assert.Equal(0, rig.Runtime.SecondsUntilDue());

        static IEnumerator Nap(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }

        static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void A_component_can_ask_for_a_frame_at_a_time_of_its_own()
    {
        var rig = new EngineRig();
        rig.Runtime.RequestFrameIn(0.75);
        Assert.Equal(0.75, rig.Runtime.SecondsUntilDue(), 3);

        // 46 frames are about 0.767 s, just past the 0.75 asked for; 45 would land on the limit,
        // where rounding decides. Once passed, the request is gone.
        rig.Run(46);
        Assert.Equal(double.PositiveInfinity, rig.Runtime.SecondsUntilDue());
    }

    [Fact]
    public void Fingerprints_tell_a_changed_picture_from_a_rebuilt_same_one()
    {
        static DrawCommand Label(string text) => new TextCommand(new Vector2(10, 10), new Vector2(100, 40), 0, [new TextRun(text, Color.White)]) { Font = "f", FontSize = 20 };

        // new lists and new runs each frame, as the draw list builds them, digest the same
        Assert.Equal(DrawFingerprint.Of([Label("01:59")], Color.Black), DrawFingerprint.Of([Label("01:59")], Color.Black));
        Assert.NotEqual(DrawFingerprint.Of([Label("01:59")], Color.Black), DrawFingerprint.Of([Label("01:58")], Color.Black));
        Assert.NotEqual(Still, Moved);
        // With nothing to draw, the background colour alone must still tell two pictures apart.
        Assert.NotEqual(DrawFingerprint.Of([], Color.Black), DrawFingerprint.Of([], Color.White));
    }

    /// <summary>
    /// Gives a pacer that last drew at 0 and last ran, without drawing, at half the given time. The
    /// refresh interval must therefore be counted from the drawing and not from the latest frame.
    /// </summary>
    private static FramePacer Drawn(double at)
    {
        var pacer = new FramePacer();
        pacer.FrameRan(0, drew: true, Still, double.PositiveInfinity);
        pacer.FrameRan(at / 2, drew: false, Still, double.PositiveInfinity);
        return pacer;
    }

    private sealed class Sleeper : Component
    {
        public int Woken { get; private set; }

        /// <summary>
        /// Called by name through Invoke; the count shows both when the call came and that it came
        /// once.
        /// </summary>
        public void Wake() => Woken++;
    }
}
