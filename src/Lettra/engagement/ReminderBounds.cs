namespace Lettra.Engagement;

/// <summary>
/// The three tips' delays in hours, each drawn from [min, max). On the desktop a player comes back to
/// the computer at about the same hours each day, so the tips land around the time of the last
/// session: the next day, two days on and four days on, each within a few hours either side, and
/// all before the weekly reminder on day 6. A tip a few hours after closing would only interrupt
/// whatever the player went on to do.
/// </summary>
public sealed record ReminderBounds(int Tip1Min, int Tip1Max, int Tip2Min, int Tip2Max, int Tip3Min, int Tip3Max)
{
    public static ReminderBounds Desktop { get; } = new(20, 28, 44, 52, 92, 100);

    /// <summary>Sets the scheduler's six scene values.</summary>
    public void ApplyTo(Notification notification)
    {
        notification.protip1_min_hours = Tip1Min;
        notification.protip1_max_hours = Tip1Max;
        notification.protip2_min_days = Tip2Min;
        notification.protip2_max_days = Tip2Max;
        notification.protip3_min_days = Tip3Min;
        notification.protip3_max_days = Tip3Max;
    }
}
