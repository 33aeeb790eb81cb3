namespace Lettra.Engine.Animation;

/// <summary>
/// One animation playing on a track: its clock, loop switch and speed. <see cref="Complete"/> fires when
/// the clock reaches the animation's end: once for a single play, at the end of every pass for a loop.
/// </summary>
public sealed class TrackEntry
{
    // crossing the end is judged with a little slack, so 30 steps of 1/60 s do reach 0.5 s
    private const double EndSlack = 1e-6;

    private int passesCompleted;

    internal TrackEntry(int track, RigAnimationClip animation, bool loop)
    {
        Track = track;
        Animation = animation;
        Loop = loop;
    }

    public int Track { get; }

    public RigAnimationClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Playback speed: 2 plays twice as fast, so a single play ends at duration / 2.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Animation seconds played so far (already multiplied by the speed).</summary>
    public double TrackTime { get; private set; }

    public bool IsComplete => !Loop && passesCompleted > 0;

    public event Action<TrackEntry>? Complete;

    /// <summary>Where in the animation the pose is taken: a loop wraps, carrying the overshoot into the next pass.</summary>
    public float AnimationTime
    {
        get
        {
            var d = (double)Animation.Duration;
            if (Loop)
            {
                var wrapped = TrackTime % d;
                return (float)(wrapped > d - EndSlack ? 0 : wrapped);
            }

            return (float)Math.Min(TrackTime, d);
        }
    }

    internal void Advance(double seconds, Log log)
    {
        if (IsComplete)
        {
            return;
        }

        TrackTime += seconds * Math.Max(0, TimeScale);
        var passes = (int)Math.Min(int.MaxValue, Math.Floor((TrackTime + EndSlack) / Animation.Duration));
        if (!Loop)
        {
            passes = Math.Min(passes, 1);
        }

        while (passesCompleted < passes)
        {
            passesCompleted++;
            if (Complete is { } complete)
            {
                try
                {
                    complete(this);
                }
#pragma warning disable CA1031 // the runtime's completion callbacks are an isolation point like tween callbacks
                catch (Exception e)
#pragma warning restore CA1031
                {
                    log.Error($"Completion of animation {Animation.Name} on track {Track} failed: {LogText.Exception(e)}");
                }
            }

            if (!Loop)
            {
                break;
            }
        }
    }
}
