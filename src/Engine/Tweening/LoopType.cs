namespace Lettra.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd loops play forward, even loops play back, so two loops end where they began.</summary>
    Yoyo,
}
