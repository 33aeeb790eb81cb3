/*
 * Checks that a reminder switch and the schedule of five notifications stay in step: switching off
 * empties the recorded list and stores 0 in the settings, switching on fills the list again. The
 * first class mostly drives a bare scene built by Rig, and checks fire times on the menu scene.
 * The second clicks the switch's button in the menu's own settings row. Results are read from a
 * recording service shared by the test and the scene.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Engagement;

public class ReminderSwitchTests
{
    [Fact]
    public void Switched_off_everything_is_cancelled_and_nothing_sent_until_it_is_on_again()
    {
        var (host, service, toggle) = Rig();
        Assert.Equal(5, service.Scheduled.Count);

        toggle.Toggle();

        Assert.Empty(service.Scheduled);
        // The fallback of 1 would surface if the key were missing, so reading 0 proves that the
        // switch stored its state. The check after switching on uses the opposite fallback for the
        // same reason.
        Assert.Equal(0, host.Runtime.Settings.GetInt(Notification.RemindersKey, 1));
        Assert.Equal("OFF", toggle.Caption.Content);

        // a later launch keeps the schedule empty while the switch is off
        host.Load("s");
        host.StepFrames();
        Assert.Empty(service.Scheduled);

        // The reload built a new scene, so the switch is looked up again; toggle still belongs to
        // the scene before it.
        host.Runtime.Scenes.Active!.FindComponent<ReminderSwitch>()!.Toggle();
        Assert.Equal(5, service.Scheduled.Count);
        Assert.Equal(1, host.Runtime.Settings.GetInt(Notification.RemindersKey, 0));
    }

    [Fact]
    public void The_switch_shows_on_by_default_as_the_reminders_are_scheduled_by_default()
    {
        var (_, _, toggle) = Rig();

        Assert.True(toggle.IsOn);
        Assert.Equal(("ON", Palette.Correct), (toggle.Caption.Content, toggle.Face.Color));
    }

    [Fact]
    public void The_launch_scene_schedules_the_five_with_the_desktop_s_tip_bounds()
    {
        using var match = new MatchFixture();
        var service = new RecordingNotificationService();
        match.Runtime.Services.Add<INotificationService>(service);

        match.Host.Load(MenuScene.Name);
        match.Host.StepFrames();

        var now = match.Date.Now;
        Assert.Equal(5, service.Scheduled.Count);
        // The range ends one hour below the maximum and counts from the fixture's clock: with
        // bounds of 4 and 10, a time from 4 to 9 hours ahead would pass.
        Assert.InRange(service.Scheduled[1].FireTime, now.AddHours(ReminderBounds.Desktop.Tip1Min), now.AddHours(ReminderBounds.Desktop.Tip1Max - 1));
        Assert.InRange(service.Scheduled[3].FireTime, now.AddHours(ReminderBounds.Desktop.Tip3Min), now.AddHours(ReminderBounds.Desktop.Tip3Max - 1));
    }

    private static (HeadlessHost Host, RecordingNotificationService Service, ReminderSwitch Toggle) Rig()
    {
        var host = new HeadlessHost();
        var service = new RecordingNotificationService();
        // The builder runs at each load but captures one service, which lets a test follow the
        // same schedule across a reload.
        host.Runtime.Scenes.Register("s", scene =>
        {
            var scheduler = ReminderLayout.AddScheduler(scene.Root, service);
            ReminderLayout.AddSwitch(scene.Root.AddChild("Row"), scheduler);
        });
        host.Load("s");
        host.StepFrames();
        return (host, service, host.Runtime.Scenes.Active!.FindComponent<ReminderSwitch>()!);
    }
}

public class ReminderSettingsRowTests
{
    [Fact]
    public void The_menu_s_settings_panel_has_a_reminders_row_whose_switch_cancels_and_restores_the_schedule()
    {
        var service = new RecordingNotificationService();
        using var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3), beforeLoad: r => r.Services.Add<INotificationService>(service));
        f.Host.Advance(1);
        Assert.Equal(5, service.Scheduled.Count);

        // Single fails if two nodes share the name and have a Caption, so the name alone need not
        // be unique.
        var row = f.Scene.Root.SelfAndDescendants().Single(n => n.Name == "Reminders" && n.Find("Caption") is not null);
        var toggle = row.GetComponentsInChildren<ReminderSwitch>().Single();
        toggle.Node.RequireComponent<Button>().Click();

        Assert.Empty(service.Scheduled);
        Assert.Equal(0, f.Runtime.Settings.GetInt(Notification.RemindersKey, 1));
        toggle.Node.RequireComponent<Button>().Click();
        Assert.Equal(5, service.Scheduled.Count);
    }
}
