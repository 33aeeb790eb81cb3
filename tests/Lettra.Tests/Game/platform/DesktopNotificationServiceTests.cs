/*
 * Exercises the reminder service on real unit files and a real store in a scratch folder, while
 * systemctl and the notifier are recorders and the clock is set by hand. The Service helper
 * returns the service with its parts, so that a test can read the files and calls a schedule left
 * behind. Sending puts work in the background, so tests that send wait for Idle before they check
 * anything.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Platform;

public sealed class DesktopNotificationServiceTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 24, 21, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Only a path to be written into the service files; no test here runs it.
    /// </summary>
    private const string Game = "/home/player/.local/lib/lettra/Lettra";

    private readonly ScratchFolder scratch = new();
    private readonly Log log = new();
    private readonly ManualDateClock clock = new(Now);
    private readonly RecordingNotifier notifier = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public async Task A_reminder_is_written_as_a_timer_and_its_words_then_enabled_off_the_main_thread()
    {
        var systemctl = new RecordingSystemctl();
        var (service, parts) = Service(systemctl);

        service.CancelAll();
        var id = service.Send(Reminder(TimeSpan.FromDays(29)));
        await service.Idle;

        Assert.Equal(1, id);
        Assert.Equal(["lettra-reminder-1.service", "lettra-reminder-1.timer"], parts.Units.Existing());
        // The clock has not moved since the send, so building the reminder again gives the same
        // fire time and the texts can be compared whole.
        Assert.Equal(ReminderUnits.TimerText(1, Reminder(TimeSpan.FromDays(29))), File.ReadAllText(Path.Combine(parts.Units.Folder, "lettra-reminder-1.timer")));
        Assert.Equal("Come back", parts.Store.ReadAll()[1].Title);
        // The reload comes first because the session manager must read the new files before it can
        // enable the timer. The CancelAll before it found no units and so made no calls.
        Assert.Equal(["daemon-reload", "enable --now lettra-reminder-1.timer"], systemctl.Calls);
        Assert.Empty(notifier.Shown);
    }

    [Fact]
    public async Task Two_schedules_leave_exactly_the_second_and_cancel_stops_disables_and_removes_only_ours()
    {
        var systemctl = new RecordingSystemctl();
        var (service, parts) = Service(systemctl);
        // A unit of some other program, to show that cancelling leaves it alone.
        File.WriteAllText(Path.Combine(parts.Units.Folder, "backup.timer"), "[Timer]\n");
        await Schedule(service, 5);
        clock.Now = Now.AddDays(1);

        await Schedule(service, 5);

        // Five reminders with a service and a timer each; the foreign backup.timer is not listed.
        Assert.Equal(10, parts.Units.Existing().Count);
        Assert.Equal([1, 2, 3, 4, 5], parts.Store.ReadAll().Keys.Order());
        // The clock moved on one day and the first delay is 29 days, so this time lies 30 days
        // after Now. The first schedule's lay 29 days after it, which tells the two apart.
        Assert.Contains("OnCalendar=2027-01-23 21:00:00", File.ReadAllText(Path.Combine(parts.Units.Folder, "lettra-reminder-1.timer")), StringComparison.Ordinal);
        var timers = string.Join(' ', Enumerable.Range(1, 5).Select(i => $"lettra-reminder-{i}.timer"));
        var services = string.Join(' ', Enumerable.Range(1, 5).Select(i => $"lettra-reminder-{i}.service"));
        // The old units are named together in one call, in the order of their numbers.
        Assert.Contains($"disable --now {timers}", systemctl.Calls);
        Assert.Contains($"stop {services}", systemctl.Calls);
        Assert.True(File.Exists(Path.Combine(parts.Units.Folder, "backup.timer")));
    }

    [Fact]
    public async Task A_reminder_due_within_a_minute_is_shown_at_once_and_leaves_no_timer()
    {
        var (service, parts) = Service(new RecordingSystemctl());

        service.Send(Reminder(TimeSpan.Zero));
        // One second short of the minute, so this is still shown at once, just like the reminder
        // with no delay.
        service.Send(Reminder(TimeSpan.FromSeconds(59)));
        await service.Idle;

        Assert.Equal(2, notifier.Shown.Count);
        Assert.Equal(("Come back", "A new board waits", "default_channel", "icon_0", "icon_1"), Fields(notifier.Shown[0]));
        Assert.Empty(parts.Units.Existing());
    }

    [Fact]
    public async Task Without_a_session_manager_the_files_are_written_one_warning_says_so_and_nothing_is_called()
    {
        var systemctl = new RecordingSystemctl();
        var (service, parts) = Service(systemctl, managerRunning: false);

        await Schedule(service, 3);
        await Schedule(service, 3);

        // Two files for each of three reminders: the second schedule replaced the first although
        // no manager could be called, and both together logged just one warning.
        Assert.Equal(6, parts.Units.Existing().Count);
        Assert.Empty(systemctl.Calls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("No user session manager", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_failed_systemctl_call_is_logged_and_the_schedule_is_still_kept()
    {
        var (service, parts) = Service(new RecordingSystemctl(exitCode: 1, error: "Failed to connect to bus"));

        await Schedule(service, 2);

        Assert.Equal(4, parts.Units.Existing().Count);
        // The runner answers with exit code 1, yet the second reminder's timer is still tried, and
        // the log line carries the code and the error text.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "systemctl --user enable --now lettra-reminder-2.timer failed (1): Failed to connect to bus");
    }

    [Fact]
    public void The_real_runner_on_the_tests_path_is_the_guard_that_fails()
    {
        // Shows that a test which reaches the real runner meets the guard on the path, not the
        // user's session manager.
        var result = new UserSystemctl().Run(["list-timers"]);

        Assert.Equal((99, SystemctlGuard.Message), (result.ExitCode, result.Error));
    }

    private static (string, string, string, string, string) Fields(StoredReminder r) => (r.Title, r.Text, r.Channel, r.SmallIcon, r.LargeIcon);

    /// <summary>
    /// The delay counts from the manual clock's time at the moment of the call, so moving the clock
    /// moves later reminders too. The zero at the end means no repeat.
    /// </summary>
    private LocalNotification Reminder(TimeSpan delay) =>
        new("default_channel", "icon_0", "icon_1", "Come back", "A new board waits", clock.Now + delay, TimeSpan.Zero);

    private async Task Schedule(DesktopNotificationService service, int count)
    {
        service.CancelAll();
        for (var i = 0; i < count; i++)
        {
            // Delays fall by a day each, 29, 28, 27 and so on, so no two reminders share a fire
            // time.
            service.Send(Reminder(TimeSpan.FromDays(29 - i)));
        }

        await service.Idle;
    }

    private (DesktopNotificationService Service, DesktopReminderParts Parts) Service(ISystemctl systemctl, bool managerRunning = true)
    {
        var parts = new DesktopReminderParts(
            Game, new ReminderUnits(scratch.Sub("systemd/user")), new ReminderStore(Path.Combine(scratch.Path, "Lettra", ReminderStore.FileName)),
            systemctl, managerRunning, notifier);
        return (new DesktopNotificationService(parts, log, new BackgroundJobs(log), clock), parts);
    }
}
