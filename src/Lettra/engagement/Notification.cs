using Lettra.Engine;

namespace Lettra.Engagement;

/// <summary>
/// The reminder scheduler: every start replaces the whole schedule, so each delay counts from the
/// latest launch. Titles and texts are drawn from four fixed lists with the engine's own generator,
/// never the match's stream. The six tip bounds are scene values, all read as hours.
/// </summary>
public sealed partial class Notification : Component
{
    public const string Channel = "default_channel";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    /// <summary>The settings key of the reminders switch: 0 schedules nothing, anything else schedules as usual.</summary>
    public const string RemindersKey = "Reminders";

    public int protip1_max_hours { get; set; }

    public int protip1_min_hours { get; set; }

    public int protip2_max_days { get; set; }

    public int protip2_min_days { get; set; }

    public int protip3_max_days { get; set; }

    public int protip3_min_days { get; set; }

    public List<string> Protipsbodies { get; } = [.. TipTexts];

    public List<string> ProtipsTitles { get; } = [.. TipTitles];

    public List<string> D30Titles { get; } = [.. ReminderTitles];

    public List<string> D30Bodies { get; } = [.. ReminderTexts];

    [SceneReference]
    public INotificationService Notifications { get; set; } = null!;

    /// <summary>Whether the player lets the game remind them, as the settings switch stores it.</summary>
    public static bool RemindersOn(SettingsStore settings) => settings.GetInt(RemindersKey, 1) != 0;

    /// <summary>The whole schedule afresh: everything sent before goes, then the five reminders in their order.</summary>
    public void ScheduleAll()
    {
        Notifications.CancelAll();
        if (!RemindersOn(Runtime.Settings))
        {
            return;
        }

        SENDD30();
        SendProTip1();
        SendProTip2();
        SendProTip3();
        SENDD7();
    }

    public void SENDD30() => SendReminder(TimeSpan.FromDays(29), TimeSpan.Zero);

    public void SendProTip1() => SendTip(protip1_min_hours, protip1_max_hours);

    public void SendProTip2() => SendTip(protip2_min_days, protip2_max_days);

    public void SendProTip3() => SendTip(protip3_min_days, protip3_max_days);

    public void SENDD7() => SendReminder(TimeSpan.FromDays(6), TimeSpan.FromDays(7));

    protected override void Start() => ScheduleAll();

    private void SendReminder(TimeSpan delay, TimeSpan repeat)
    {
        var random = Runtime.Random;
        var title = D30Titles[random.Range(0, D30Titles.Count)];
        var text = D30Bodies[random.Range(0, D30Bodies.Count)];
        Send(title, text, delay, repeat);
    }

    // the hours come first, then the title, then the text: the draws keep that order
    private void SendTip(int minHours, int maxHours)
    {
        var random = Runtime.Random;
        var hours = random.Range(minHours, maxHours);
        var title = ProtipsTitles[random.Range(0, ProtipsTitles.Count)];
        var text = Protipsbodies[random.Range(0, Protipsbodies.Count)];
        Send(title, text, TimeSpan.FromHours(hours), TimeSpan.Zero);
    }

    private void Send(string title, string text, TimeSpan delay, TimeSpan repeat) =>
        Notifications.Send(new LocalNotification(Channel, SmallIcon, LargeIcon, title, text, Runtime.Date.Now + delay, repeat));
}
