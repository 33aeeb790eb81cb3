using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>
/// Reminders kept by the user's session: each one a systemd user timer that runs the installed game
/// with <c>--notify ID</c>, its words in the <see cref="ReminderStore"/>. One due within a minute is
/// shown at once instead. The calls return at once; the files and <c>systemctl --user</c> are handled
/// one step after another off the main thread, and a failed step is logged and the game goes on.
/// Without a user session manager (containers, CI) the files are still written, and one warning says
/// that nothing will fire them.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    /// <summary>Nearer than this, a timer would only race the game: the reminder is shown now.</summary>
    public static readonly TimeSpan AtOnce = TimeSpan.FromMinutes(1);

    private readonly DesktopReminderParts parts;
    private readonly Log log;
    private readonly BackgroundJobs jobs;
    private readonly ILocalDateClock clock;
    private readonly object gate = new();
    private Task steps = Task.CompletedTask;
    private bool warnedNoManager;
    private int lastId;

    public DesktopNotificationService(DesktopReminderParts parts, Log log, BackgroundJobs jobs, ILocalDateClock clock)
    {
        this.parts = parts;
        this.log = log;
        this.jobs = jobs;
        this.clock = clock;
    }

    /// <summary>Ends when every step asked for so far has run; tests wait on it.</summary>
    public Task Idle
    {
        get
        {
            lock (gate)
            {
                return steps;
            }
        }
    }

    public void CancelAll()
    {
        lastId = 0;
        Queue("reminders cancel", CancelSteps);
    }

    public int Send(LocalNotification notification)
    {
        var id = ++lastId;
        if (notification.FireTime - clock.Now <= AtOnce)
        {
            Queue("reminder shown at once", () => ShowNow(notification));
        }
        else
        {
            Queue($"reminder {id} schedule", () => Schedule(id, notification));
        }

        return id;
    }

    private void CancelSteps()
    {
        var units = parts.Units.Existing();
        var timers = units.Where(u => u.EndsWith(".timer", StringComparison.Ordinal)).ToList();
        if (timers.Count > 0 && ManagerRunning())
        {
            Call(["disable", "--now", .. timers]);
            Call(["stop", .. units.Except(timers)]);
        }

        Guarded("remove the reminder units", () =>
        {
            parts.Units.Remove(units);
            parts.Store.Clear();
        });
        if (units.Count > 0 && ManagerRunning())
        {
            Call(["daemon-reload"]);
        }
    }

    private void Schedule(int id, LocalNotification notification)
    {
        var written = Guarded($"write reminder {id}", () =>
        {
            parts.Store.Put(id, StoredReminder.Of(notification));
            parts.Units.Write(id, notification, parts.Executable);
        });
        if (written && ManagerRunning())
        {
            Call(["daemon-reload"]);
            Call(["enable", "--now", ReminderUnits.TimerName(id)]);
        }
    }

    private void ShowNow(LocalNotification notification)
    {
        try
        {
            parts.Notifier.Show(StoredReminder.Of(notification));
        }
        catch (DesktopNotifierException e)
        {
            log.Error($"Reminder \"{LogText.Value(notification.Title)}\" could not be shown: {LogText.Value(e.Message)}");
        }
    }

    private bool ManagerRunning()
    {
        if (parts.SessionManagerRunning)
        {
            return true;
        }

        if (!warnedNoManager)
        {
            warnedNoManager = true;
            log.Warning($"No user session manager runs here: the reminder timers are written to {parts.Units.Folder} but nothing will fire them");
        }

        return false;
    }

    private void Call(IReadOnlyList<string> arguments)
    {
        var result = parts.Systemctl.Run(arguments);
        if (!result.Succeeded)
        {
            log.Error($"systemctl --user {string.Join(' ', arguments)} failed ({result.ExitCode}): {result.Error}");
        }
    }

    private bool Guarded(string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Could not {what}: {e.Message}");
            return false;
        }
    }

    // one step after another, in the order asked, never two at once
    private void Queue(string name, Action step)
    {
        lock (gate)
        {
            steps = steps.ContinueWith(_ => step(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            jobs.Watch(name, steps);
        }
    }
}

/// <summary>What the desktop service works with: the installed program, where units and words go, the manager and the notifier.</summary>
public sealed record DesktopReminderParts(
    string Executable, ReminderUnits Units, ReminderStore Store, ISystemctl Systemctl, bool SessionManagerRunning, IDesktopNotifier Notifier);
