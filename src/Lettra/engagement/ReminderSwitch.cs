using Lettra.Engine;

namespace Lettra.Engagement;

/// <summary>
/// The settings panel's reminders switch. It stores "Reminders" (1 on, 0 off) at once and has the
/// scheduler start over: switched off, every reminder is cancelled and none is sent until it is on
/// again; switched on, the full set is scheduled from now.
/// </summary>
public sealed class ReminderSwitch : Component
{
    [SceneReference]
    public Notification Scheduler { get; set; } = null!;

    [SceneReference]
    public Text Caption { get; set; } = null!;

    [SceneReference]
    public Image Face { get; set; } = null!;

    public Color OnColor { get; set; } = Color.White;

    public Color OffColor { get; set; } = Color.Black;

    public bool IsOn => Notification.RemindersOn(Runtime.Settings);

    public void Toggle()
    {
        Runtime.Settings.SetInt(Notification.RemindersKey, IsOn ? 0 : 1);
        Runtime.Settings.Save();
        Show();
        Scheduler.ScheduleAll();
    }

    protected override void Start() => Show();

    private void Show()
    {
        Caption.Content = IsOn ? "ON" : "OFF";
        Face.Color = IsOn ? OnColor : OffColor;
    }
}
