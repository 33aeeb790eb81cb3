/*
 * Plays the desktop's notification server for tests, so they can read what a client really sent
 * over D-Bus. StartAsync connects to the bus at the given address, registers the server as a
 * handler and then claims the well-known name; from there the connection passes incoming calls to
 * HandleMethodAsync. A call ends in an unknown-method error, in an invalid-arguments error with
 * its signature kept in Refused, or in a fresh id with its contents kept in Calls. The lock on
 * calls guards the writes to both lists and the id counter.
 */
using Tmds.DBus.Protocol;

namespace Lettra.Tests.Support;

/// <summary>One Notify call as the server read it.</summary>
internal sealed record NotifyCall(
    string AppName, uint ReplacesId, string AppIcon, string Summary, string Body, string[] Actions, IReadOnlyDictionary<string, string> Hints, int ExpireTimeout);

/// <summary>
/// A notification server of the tests' own on a private bus: it owns org.freedesktop.Notifications,
/// refuses a Notify whose signature is not exactly susssasa{sv}i, records each call and answers with a
/// uint32 id, as a desktop's server does.
/// </summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    public const string ExpectedSignature = "susssasa{sv}i";

    private readonly DBusConnection connection;
    private readonly List<NotifyCall> calls = [];
    /// <summary>
    /// Raised before use, so the first accepted call is answered with 41 and the next with 42;
    /// refused calls use up no id.
    /// </summary>
    private uint lastId = 40;

    private RecordingNotificationServer(DBusConnection connection)
    {
        this.connection = connection;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<NotifyCall> Calls
    {
        get
        {
            // Copied under the lock, so a test can walk the result while more calls arrive.
            lock (calls)
            {
                return [.. calls];
            }
        }
    }

    public List<string> Refused { get; } = [];

    public static async Task<RecordingNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new RecordingNotificationServer(connection);
        // The handler goes in before the name is requested, so a client that sees the name owned
        // also finds the object answering.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        if (request.SignatureAsString != ExpectedSignature)
        {
            lock (calls)
            {
                Refused.Add(request.SignatureAsString ?? "");
            }

            context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", $"Notify takes {ExpectedSignature}, not {request.SignatureAsString}");
            return ValueTask.CompletedTask;
        }

        // The reads must keep the order of the signature checked above, since the body carries no
        // field names. Hint values are read as strings.
        var reader = request.GetBodyReader();
        var appName = reader.ReadString();
        var replaces = reader.ReadUInt32();
        var icon = reader.ReadString();
        var summary = reader.ReadString();
        var body = reader.ReadString();
        var actions = reader.ReadArrayOfString();
        var hints = reader.ReadDictionaryOfStringToVariantValue().ToDictionary(h => h.Key, h => h.Value.GetString());
        var timeout = reader.ReadInt32();
        uint id;
        lock (calls)
        {
            calls.Add(new NotifyCall(appName, replaces, icon, summary, body, actions, hints, timeout));
            id = ++lastId;
        }

        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
