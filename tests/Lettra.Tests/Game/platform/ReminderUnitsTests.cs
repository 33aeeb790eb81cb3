/*
 * Checks the systemd timer and service units written for a reminder, and how they are listed and
 * removed. The text tests call TimerText and ServiceText directly and need no files; the folder
 * tests go through Write, Existing and Remove in a scratch folder. The last test hands the written
 * files to systemd-analyze, so systemd itself judges the format as well.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Platform;

public class ReminderUnitsTests
{
    /// <summary>
    /// A Friday, which is why the weekly rule expects Fri. The seconds are not zero, so a timer
    /// that dropped them would be noticed.
    /// </summary>
    private static readonly DateTime Fire = new(2027, 1, 22, 21, 30, 5, DateTimeKind.Local);

    private static LocalNotification Reminder(TimeSpan repeat) =>
        new("default_channel", "icon_0", "icon_1", "Title", "Text", Fire, repeat);

    [Fact]
    public void A_one_off_reminder_s_timer_fires_once_at_its_time_and_catches_up_after_the_machine_was_off()
    {
        // Persistent=true does the catching up: systemd then starts the service soon after the
        // timer is activated if a run was missed in the meantime.
        Assert.Equal(
            "[Unit]\nDescription=Lettra reminder 1, once at 2027-01-22 21:30:05\n\n[Timer]\nOnCalendar=2027-01-22 21:30:05\n"
            + "Persistent=true\nUnit=lettra-reminder-1.service\n\n[Install]\nWantedBy=timers.target\n",
            ReminderUnits.TimerText(1, Reminder(TimeSpan.Zero)));
    }

    [Fact]
    public void A_weekly_reminder_fires_on_its_weekday_at_its_time()
    {
        var text = ReminderUnits.TimerText(5, Reminder(TimeSpan.FromDays(7)));

        // The calendar rule holds only the weekday and the time, so the date of the first run
        // appears in the description alone.
        Assert.Contains("\nOnCalendar=Fri *-*-* 21:30:05\nPersistent=true\n", text, StringComparison.Ordinal);
        Assert.Contains("at 2027-01-22 21:30:05, then every 7 days", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A percent sign starts a specifier in both settings and is doubled in both. A dollar sign
    /// starts a variable only in the command line, so it is doubled there and left single in the
    /// condition.
    /// </summary>
    [Theory]
    [InlineData("/home/player/.local/lib/lettra/Lettra", "/home/player/.local/lib/lettra/Lettra", "\"/home/player/.local/lib/lettra/Lettra\" \"--notify\" \"3\"")]
    [InlineData("/home/a b/100%/$x/Lettra", "/home/a b/100%%/$x/Lettra", "\"/home/a b/100%%/$$x/Lettra\" \"--notify\" \"3\"")]
    public void The_service_runs_the_game_with_notify_only_while_the_game_is_there(string game, string condition, string command)
    {
        Assert.Equal(
            $"[Unit]\nDescription=Lettra reminder 3\nConditionPathExists={condition}\n\n[Service]\nType=oneshot\nExecStart={command}\n",
            ReminderUnits.ServiceText(3, game));
    }

    [Fact]
    public void A_path_with_a_line_break_is_refused_rather_than_written_into_a_unit()
    {
        // Written as it is, the text after the line break would become a setting of its own in the
        // unit.
        Assert.Throws<ArgumentException>(() => ReminderUnits.ServiceText(1, "/tmp/x\nExecStartPre=/bin/evil"));
    }

    [Fact]
    public void Only_the_game_s_own_units_are_listed_and_removed()
    {
        using var scratch = new ScratchFolder();
        var units = new ReminderUnits(scratch.Sub("user"));
        units.Write(1, Reminder(TimeSpan.Zero), "/opt/game");
        units.Write(2, Reminder(TimeSpan.FromDays(7)), "/opt/game");
        // Near misses of the name pattern: an id that is not a number, a longer prefix, another
        // program's unit, and an extra ending.
        foreach (var other in new[] { "lettra-reminder-x.timer", "lettra-reminders.timer", "backup.timer", "lettra-reminder-1.timer.bak" })
        {
            File.WriteAllText(Path.Combine(units.Folder, other), "");
        }

        Assert.Equal(
            ["lettra-reminder-1.service", "lettra-reminder-1.timer", "lettra-reminder-2.service", "lettra-reminder-2.timer"],
            units.Existing());
        units.Remove(units.Existing());

        Assert.Empty(units.Existing());
        // The four near misses are still there after the removal.
        Assert.Equal(4, Directory.GetFiles(units.Folder).Length);
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void The_written_units_pass_the_session_manager_s_own_check()
    {
        Skip.IfNot(ProgramsOnPath.Has("systemd-analyze"), "systemd-analyze is not installed here (Debian's systemd package has it); .ci/run installs it");
        using var scratch = new ScratchFolder();
        var game = Path.Combine(scratch.Sub("lib"), "Lettra");
        // The check also looks for the program named in ExecStart and wants it executable, so a
        // small script takes the game's place.
        File.WriteAllText(game, "#!/bin/sh\n");
        File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var units = new ReminderUnits(scratch.Sub("user"));
        units.Write(1, Reminder(TimeSpan.Zero) with { FireTime = DateTime.Now.AddDays(29) }, game);
        units.Write(5, Reminder(TimeSpan.FromDays(7)) with { FireTime = DateTime.Now.AddDays(6) }, game);

        var runtime = scratch.Sub("runtime");
        // The runtime folder is meant to be open to its owner alone, so the mode is set before the
        // check uses it.
        File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var start = new ProcessStartInfo("systemd-analyze") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "verify", "--user" }.Concat(units.Existing().Select(u => Path.Combine(units.Folder, u))))
        {
            start.ArgumentList.Add(a);
        }

        // Own runtime and config folders keep the user's session and units out of the result.
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["XDG_CONFIG_HOME"] = scratch.Sub("config");
        using var check = Process.Start(start)!;
        // Reading starts here and runs beside the read of standard output. Read one after the
        // other, a full error pipe could block the child while this side waits for its output to
        // end.
        var errors = check.StandardError.ReadToEndAsync();
        var output = check.StandardOutput.ReadToEnd();
        check.WaitForExit();

        // Text on standard error fails the test even with exit code 0, so mere warnings about the
        // units count too.
        Assert.True(check.ExitCode == 0 && errors.Result.Trim().Length == 0, $"systemd-analyze verify said ({check.ExitCode}): {output}{errors.Result}");
    }
}
