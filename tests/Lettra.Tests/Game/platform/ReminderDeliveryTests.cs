/*
 * Stores reminder 3 in a scratch data folder with a desktop entry and icons, has it delivered, and
 * compares what arrived with what was stored. Some tests call ReminderDelivery.Run with their own
 * log and notifier; another goes through RunGame and reads the exit code and output. Where a
 * message should arrive, the bus must be up before the server and the server before the delivery.
 * The failure tests need no bus and look at the exit code and the log.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tests.Window;

namespace Lettra.Tests.Game.Platform;

/// <summary>
/// Delivery end to end: a private session bus, the tests' own notification server on it, and the
/// game asked to show a stored reminder, in this process and as the timers run it (a separate
/// process with --notify and no display).
/// </summary>
public sealed class ReminderDeliveryTests : IDisposable
{
    /// <summary>
    /// Emoji beyond the basic plane and curly quotes, so the way through the file and the bus has
    /// to keep more than ASCII.
    /// </summary>
    private const string Title = "\U0001F9E0 Pro Tip \U0001F9E0";
    private const string Text = "Use the plural \u2018S\u2019 to extend words.";

    private readonly ScratchFolder scratch = new();
    private readonly string data;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a test can replace the reminders file
    /// without touching another's.
    /// </summary>
    public ReminderDeliveryTests()
    {
        // the game run by GameProcess reads WORK/data as its data folder
        data = scratch.Sub("data");
        File.WriteAllText(Path.Combine(scratch.Sub("data/applications"), "lettra.desktop"), "[Desktop Entry]\nType=Application\nName=Lettra\nIcon=lettra\nExec=lettra\n");
        // Both sizes are needed: the small icon is expected from 48x48 and the large one from
        // 256x256.
        foreach (var size in new[] { "48x48", "256x256" })
        {
            File.WriteAllBytes(Path.Combine(scratch.Sub($"data/icons/hicolor/{size}/apps"), "lettra.png"), [0x89, 0x50, 0x4E, 0x47]);
        }

        // Only id 3 is stored, so 4 is a well-formed number with no reminder behind it.
        Store.Put(3, new StoredReminder(Title, Text, Notification.Channel, Notification.SmallIcon, Notification.LargeIcon));
    }

    /// <summary>
    /// Opened anew at each use, so a delivery reads what is on disk. The path is built from the
    /// game's own folder name, so a separate game process finds the same file.
    /// </summary>
    private ReminderStore Store => new(ReminderStore.PathIn(Path.Combine(data, GameIdentity.DataFolderName)));

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public async Task A_stored_reminder_reaches_the_desktop_s_server_with_the_installed_entry_s_name_and_icons()
    {
        Skip.IfNot(PrivateSessionBus.Available, "dbus-daemon is not installed here (Debian's dbus package; .ci/run installs it)");
        using var bus = PrivateSessionBus.Start();
        using var server = await RecordingNotificationServer.StartAsync(bus.Address);
        var log = new Log();
        var look = NotificationLook.FromDesktop([data]);

        // Run blocks, and the server that has to answer it lives in this process, so it goes to a
        // pool thread and leaves the test's thread free.
        var code = await Task.Run(() => ReminderDelivery.Run("3", log, Store, new DBusDesktopNotifier(look, bus.Address)));

        Assert.Equal(0, code);
        var call = Assert.Single(server.Calls);
        // In the desktop notification protocol, 0 replaces no earlier notification and -1 leaves
        // the time on screen to the server.
        Assert.Equal(("Lettra", 0u, Title, Text, -1), (call.AppName, call.ReplacesId, call.Summary, call.Body, call.ExpireTimeout));
        Assert.Equal(new Uri(Path.Combine(data, "icons/hicolor/48x48/apps/lettra.png")).AbsoluteUri, call.AppIcon);
        Assert.Equal(new Uri(Path.Combine(data, "icons/hicolor/256x256/apps/lettra.png")).AbsoluteUri, call.Hints["image-path"]);
        Assert.Equal(("lettra", NotificationLook.Category), (call.Hints["desktop-entry"], call.Hints["category"]));
        Assert.Empty(call.Actions);
        Assert.Contains(log.Lines, l => l.Message == "Reminder 3 shown as notification 41");
    }

    /// <summary>
    /// An id that is not a number gives the same exit code as an unknown one, and the error quotes
    /// it as it was typed.
    /// </summary>
    [SkippableTheory]
    [InlineData("3", 0)]
    [InlineData("4", ReminderDelivery.NoSuchReminder)]
    [InlineData("three", ReminderDelivery.NoSuchReminder)]
    public void The_game_run_with_notify_shows_the_reminder_and_ends_without_a_window(string id, int expectedCode)
    {
        Skip.IfNot(PrivateSessionBus.Available, "dbus-daemon is not installed here (Debian's dbus package; .ci/run installs it)");
        using var bus = PrivateSessionBus.Start();
        using var server = RecordingNotificationServer.StartAsync(bus.Address).GetAwaiter().GetResult();

        var (code, output) = RunGame(bus.Address, "--notify", id);

        Assert.True(code == expectedCode, $"exit {code}: {output}");
        if (expectedCode == 0)
        {
            Assert.Equal((Title, Text), (Assert.Single(server.Calls).Summary, server.Calls[0].Body));
        }
        else
        {
            Assert.Empty(server.Calls);
            Assert.Contains($"[error] No reminder \"{id}\" is scheduled", output, StringComparison.Ordinal);
        }

        // Checked for the failing ids too: the display variables are blank, so a run that went on
        // to open a window would complain about it.
        Assert.DoesNotContain("No display", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_session_bus_the_reminder_is_not_shown_and_the_run_fails()
    {
        var log = new Log();

        // A null address stands for a session without a bus. The reminder itself exists, so the
        // exit code is the general 1 and not the one for a missing reminder.
        var code = ReminderDelivery.Run("3", log, Store, new DBusDesktopNotifier(NotificationLook.Plain, busAddress: null));

        Assert.Equal(1, code);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Reminder 3 could not be shown: no session bus", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_reminders_file_is_reported_as_a_folder_with_its_own_exit_code()
    {
        // The file written by the constructor has to go first, because a folder cannot be created
        // under a name that a file holds.
        File.Delete(Store.Path);
        Directory.CreateDirectory(Store.Path);
        var log = new Log();

        var code = ReminderDelivery.Run("1", log, Store, new DBusDesktopNotifier(NotificationLook.Plain, busAddress: null));

        // The notifier has no bus either, so this code shows that the store is read before
        // anything is sent.
        Assert.Equal(ReminderDelivery.StoreUnreadable, code);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal($"The reminders file {Store.Path} cannot be used: it is a folder, not a file", line.Message);
        Assert.True(Directory.Exists(Store.Path), "a run that only shows a reminder moves nothing");
    }

    [Fact]
    public void Help_lists_the_exit_codes_of_notify()
    {
        // Runs of white space are folded into one space, so the help text may wrap its lines
        // anywhere.
        Assert.Contains("3 no such reminder, 4 the reminders file cannot be read", System.Text.RegularExpressions.Regex.Replace(CommandLine.Usage, @"\s+", " "), StringComparison.Ordinal);
    }

    // the built game as a timer starts it: no display, its own data folder, the private bus
    private (int Code, string Output) RunGame(string busAddress, params string[] args)
    {
        // The system data folders point to a scratch folder, so a Lettra installed on this machine
        // cannot supply its entry or icons.
        var environment = new Dictionary<string, string>
        {
            ["XDG_DATA_DIRS"] = scratch.Sub("none"),
            ["DBUS_SESSION_BUS_ADDRESS"] = busAddress,
            ["DISPLAY"] = "",
            ["WAYLAND_DISPLAY"] = "",
        };
        var result = GameProcess.Run(scratch.Path, TimeSpan.FromSeconds(60), environment, null, args);
        return (result.ExitCode, result.Output);
    }
}
