using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The reminder scheduler's place in a scene, and the switch the settings panel shows for it.</summary>
public static class ReminderLayout
{
    public static readonly Vector2 SwitchSize = new(200, 100);

    /// <summary>The scheduler, with the desktop's tip bounds, on its own node of the scene that opens at launch.</summary>
    public static Notification AddScheduler(Node parent, INotificationService service)
    {
        var scheduler = parent.AddChild("Notification").AddComponent<Notification>();
        scheduler.Notifications = service;
        ReminderBounds.Desktop.ApplyTo(scheduler);
        return scheduler;
    }

    /// <summary>An ON/OFF switch filling a settings row's control slot, at its right edge.</summary>
    public static ReminderSwitch AddSwitch(Node control, Notification scheduler)
    {
        var right = new Vector2(1, 0.5f);
        var button = Ui.Button(control, "RemindersSwitch", "ON", right, new Vector2(-40, 0), SwitchSize, Palette.Correct);
        button.Node.Pivot = right;
        var toggle = button.Node.AddComponent<ReminderSwitch>();
        toggle.Scheduler = scheduler;
        toggle.Caption = Ui.CaptionOf(button);
        toggle.Face = button.Node.GetComponent<Image>()!;
        toggle.OnColor = Palette.Correct;
        toggle.OffColor = Palette.InkDim;
        button.OnClick += toggle.Toggle;
        return toggle;
    }
}
