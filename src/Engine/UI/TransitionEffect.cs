namespace Lettra.Engine.UI;

/// <summary>
/// A screen effect over its node with a transition rate from 0 to 1: at 1 nothing shows, at 0 the
/// tint covers the whole rect, and between them it covers the top part, so a change of rate
/// wipes the tint over (or off) whatever lies below. A play runs the rate linearly over
/// <see cref="Duration"/> seconds of game time, forwards from 0 to 1 or backwards from 1 to 0.
/// </summary>
public sealed class TransitionEffect : Image
{
    private float target = 1f;

    public TransitionEffect()
    {
        RaycastTarget = false;
    }

    public float Rate { get; set; } = 1f;

    public float Duration { get; set; } = 0.5f;

    public bool IsPlaying => Rate != target;

    /// <summary>Plays from the start in the given direction: forwards from rate 0, backwards from rate 1.</summary>
    public void Play(bool forwards)
    {
        Rate = forwards ? 0f : 1f;
        target = forwards ? 1f : 0f;
        Runtime.Effects.RecordTransition(Node.Name, forwards);
    }

    public void PlayForwards() => Play(forwards: true);

    public void PlayBackwards() => Play(forwards: false);

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var step = Duration > 0f ? Time.DeltaTime / Duration : 1f;
        Rate = target > Rate ? MathF.Min(target, Rate + step) : MathF.Max(target, Rate - step);
    }
}
