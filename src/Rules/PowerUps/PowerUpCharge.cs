namespace Lettra.Rules.PowerUps;

/// <summary>
/// The super-power charge: each valid word adds 0.05 per letter (summed in single precision), and a
/// charge that has settled at 1 or more readies one super power and keeps the excess.
/// </summary>
public static class PowerUpCharge
{
    public const float Full = 1f;

    /// <summary>Seconds a word's charge takes to settle in the meter before it can ready the button.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>True when a settled charge readies a super power.</summary>
    public static bool Readies(float charge) => charge >= Full;

    /// <summary>What stays after a super power is readied.</summary>
    public static float AfterReady(float charge) => charge - Full;
}
