using System.Text.Json;
using System.Text.Json.Serialization;
using Lettra.Engine;

namespace Lettra.Tournament.Online;

/// <summary>What the game holds for one server: the player it registered there and its token.</summary>
public sealed record ServerAccount(string PlayerId, string Token, string Name)
{
    /// <summary>A 401 came back: nothing more is sent to that server until the player signs in again.</summary>
    public bool SignedOut { get; init; }

    // a record prints its fields; the token must never reach a log line
    public override string ToString() => $"player {PlayerId} ({Name}){(SignedOut ? ", signed out" : "")}";
}

/// <summary>
/// The tokens, one per server origin, in a file of the data folder that only the user can read:
/// written whole, created with mode 0600 from its first byte (never widened after). A token is
/// looked up by the origin it is sent to, so it never goes to another server, and no method here
/// writes one to the log.
/// </summary>
public sealed class ServerTokens
{
    public const string FileName = "servers.json";

    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault };

    private readonly object gate = new();
    private readonly string? path;
    private readonly Log log;
    private Dictionary<string, ServerAccount>? accounts;

    /// <param name="folder">The data folder; null keeps the tokens in memory only.</param>
    public ServerTokens(string? folder, Log log)
    {
        path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        this.log = log;
    }

    public string? Path => path;

    public ServerAccount? For(ServerAddress server)
    {
        lock (gate)
        {
            return Accounts().GetValueOrDefault(server.Origin);
        }
    }

    public void Keep(ServerAddress server, ServerAccount account) => Change(all => all[server.Origin] = account);

    public void Forget(ServerAddress server) => Change(all => all.Remove(server.Origin));

    private void Change(Action<Dictionary<string, ServerAccount>> change)
    {
        lock (gate)
        {
            var all = Accounts();
            change(all);
            if (path is null)
            {
                return;
            }

            try
            {
                AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(all, Json), createMode: UserOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the message names the file, never what was in it
                log.Error($"Server sign-ins could not be kept in {path}: {e.Message}; they hold until the game closes");
            }
        }
    }

    private Dictionary<string, ServerAccount> Accounts()
    {
        if (accounts is not null)
        {
            return accounts;
        }

        accounts = new Dictionary<string, ServerAccount>(StringComparer.Ordinal);
        if (path is null || !File.Exists(path))
        {
            return accounts;
        }

        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~UserOnly) != 0)
            {
                // someone widened it: narrow it again before anything is read from it
                File.SetUnixFileMode(path, UserOnly);
                log.Warning($"{path} could be read by others; it is the user's alone again");
            }

            var read = JsonSerializer.Deserialize<Dictionary<string, ServerAccount>>(File.ReadAllBytes(path), Json);
            foreach (var (origin, account) in read ?? [])
            {
                if (account is { PlayerId.Length: > 0, Token.Length: > 0 })
                {
                    accounts[origin] = account;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Server sign-ins in {path} could not be read ({e.GetType().Name}); the game signs in again where it needs to");
        }

        return accounts;
    }
}
