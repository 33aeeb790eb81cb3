namespace Lettra.Engine.Hosts;

/// <summary>
/// Decides when a window host runs a frame and when it sleeps. Input runs a frame at once; so does
/// anything the game has due (a tween step, a routine's wait, a delayed call). While frames keep
/// changing the picture they come at the drawing rate; on a still screen the game's components still
/// get an idle beat (a clock's next second shows within it), and in between the host only polls input.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames while something moves: the drawing rate.</summary>
    public const double ActiveStep = 1.0 / 60;

    /// <summary>Frames on a still screen, for components that change things from their Update.</summary>
    public const double IdleBeat = 1.0 / 20;

    /// <summary>How often input is polled while sleeping: a press waits at most this long to be seen.</summary>
    public const double PollInterval = 1.0 / 250;

    /// <summary>For this long after the last drawn frame, frames keep the drawing rate: a picture that just moved likely moves again.</summary>
    public const double MovingWindow = 0.1;

    /// <summary>A still window is drawn again this often anyway, in case the system lost its picture.</summary>
    public const double RefreshInterval = 1.0;

    private double nextFrameAt;
    private double lastDrawAt = double.NegativeInfinity;
    private DrawFingerprint? lastDrawn;

    /// <summary>Whether to run a frame now.</summary>
    public bool FrameDue(double now, bool inputArrived) => inputArrived || now >= nextFrameAt;

    /// <summary>Whether a frame that would look like <paramref name="picture"/> needs drawing.</summary>
    public bool NeedsDrawing(double now, DrawFingerprint picture, bool forced) =>
        forced || lastDrawn != picture || now - lastDrawAt >= RefreshInterval;

    /// <summary>After a frame: when the next one is due, from whether it drew and what the game has scheduled.</summary>
    public void FrameRan(double now, bool drew, DrawFingerprint picture, double secondsUntilDue)
    {
        if (drew)
        {
            lastDrawn = picture;
            lastDrawAt = now;
        }

        var moving = drew || now - lastDrawAt < MovingWindow;
        var wait = moving ? ActiveStep : Math.Min(IdleBeat, secondsUntilDue);
        nextFrameAt = now + Math.Max(0, wait);
    }

    /// <summary>Seconds until the next frame is due (negative when it is late).</summary>
    public double SecondsUntilFrame(double now) => nextFrameAt - now;

    /// <summary>How long to sleep before polling input again.</summary>
    public double SleepSeconds(double now) => Math.Clamp(nextFrameAt - now, 0, PollInterval);

    /// <summary>Seconds since the last frame was drawn.</summary>
    public double SinceDrawn(double now) => now - lastDrawAt;
}
