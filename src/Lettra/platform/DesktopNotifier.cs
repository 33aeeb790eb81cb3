using Tmds.DBus.Protocol;

namespace Lettra.Platform;

/// <summary>Shows one notification on the desktop now; the answer is the id the desktop gave it.</summary>
public interface IDesktopNotifier
{
    uint Show(StoredReminder reminder);
}

/// <summary>The desktop refused or could not be reached: the reminder was not shown.</summary>
public sealed class DesktopNotifierException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The desktop's notification server, org.freedesktop.Notifications.Notify on the session bus, with
/// the game's name, icons and category from <see cref="NotificationLook"/>. Text is escaped for the
/// servers that read markup in the body, so a reminder shows its characters as written.
/// </summary>
public sealed class DBusDesktopNotifier(NotificationLook look, string? busAddress) : IDesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string NotifySignature = "susssasa{sv}i";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The session bus this process was given, or null when there is none.</summary>
    public static string? SessionBusAddress => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } a ? a : null;

    public uint Show(StoredReminder reminder)
    {
        if (busAddress is null)
        {
            throw new DesktopNotifierException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        }

        try
        {
            return NotifyAsync(reminder).WaitAsync(Timeout).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DBusConnectionException or DBusErrorReplyException or TimeoutException or IOException or ArgumentException)
        {
            throw new DesktopNotifierException($"the desktop's notification server did not take it: {e.Message}", e);
        }
    }

    private async Task<uint> NotifyAsync(StoredReminder reminder)
    {
        using var connection = new DBusConnection(busAddress!);
        await connection.ConnectAsync().ConfigureAwait(false);
        return await connection.CallMethodAsync(NotifyCall(connection, reminder), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
            .ConfigureAwait(false);
    }

    // the writer lives on the stack, so the message is made whole before the first await
    private MessageBuffer NotifyCall(DBusConnection connection, StoredReminder reminder)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", NotifySignature);
        writer.WriteString(look.AppName);
        writer.WriteUInt32(0);
        writer.WriteString(look.IconFor(reminder.SmallIcon) ?? "");
        writer.WriteString(reminder.Title);
        writer.WriteString(EscapeMarkup(reminder.Text));
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        foreach (var (key, value) in look.HintsFor(reminder))
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteVariantString(value);
        }

        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
}
