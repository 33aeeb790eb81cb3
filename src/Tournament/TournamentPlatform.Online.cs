using Lettra.Rules.Match;
using Lettra.Rules.Words;
using Lettra.Tournament.Online;

namespace Lettra.Tournament;

/// <summary>The platform's tournament server, when one is set: entries from it, results to it through the outbox.</summary>
public sealed partial class TournamentPlatform
{
    private ServerTokens? tokens;

    /// <summary>Play on the server set in the options, or null: with no server the platform is the local one alone.</summary>
    public OnlinePlay? Online { get; private set; }

    /// <summary>The sign-ins to servers, one token per server origin, in the data folder.</summary>
    public ServerTokens Tokens => tokens ??= new ServerTokens(Folder.Path, Log);

    /// <summary>How many online results have been settled by a server this session; screens showing one read again when it changes.</summary>
    public int OnlineSettled { get; private set; }

    internal double RealTime => Now;

    /// <summary>
    /// A test switch (set by nothing in the game): a match played on a server with no log of its own
    /// sends one of this many of its board's own words, made by the rules library.
    /// </summary>
    public int? MadeLogWords { get; set; }

    /// <summary>Begins a match on a server's entry: the entry's seed feeds the same stream its code gives offline.</summary>
    public void StartOnlineMatch(Entry entry)
    {
        var match = BeginMatch(entry.Seed, entry);
        Log.Info($"Match {match.Code} begins on {Online?.Server.Host} ({entry.Mode})");
        runtime?.Scenes.Load(BoardScene);
    }

    internal void OnlineResultSettled(string matchId)
    {
        OnlineSettled++;
        Log.Info($"Online result of match {matchId} settled");
    }

    /// <summary>The settings key of the "Tournament server" field: the address the game plays on when no --server is given.</summary>
    public const string ServerSetting = "TournamentServer";

    /// <summary>The server the game plays on: the one given for this run, else the one in the settings, else none.</summary>
    public ServerAddress? ChosenServer()
    {
        if (Options.Server is { } given)
        {
            return given;
        }

        var stored = runtime?.Settings.GetString(ServerSetting) ?? "";
        if (stored.Length == 0)
        {
            return null;
        }

        var server = ServerAddress.Read(stored, out var problem);
        if (server is null)
        {
            Log.Warning($"The tournament server in the settings cannot be used ({problem}); playing locally");
        }

        return server;
    }

    /// <summary>Plays on another server from now on (null: none, the local platform alone); what waits for the old one stays kept for it.</summary>
    public void UseServer(ServerAddress? server)
    {
        if (Online?.Server == server)
        {
            return;
        }

        Online?.Dispose();
        Online = null;
        if (server is null)
        {
            Log.Info("No tournament server: the local platform alone");
            return;
        }

        Online = Connect(server);
        Log.Info($"Tournament server: {server.Host}");
    }

    // on a method of its own so that a launch with no server never loads the HTTP stack its types name
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private OnlinePlay Connect(ServerAddress server)
    {
        var online = new OnlinePlay(this, server, Tokens, Options.ServerTimeout, Options.ServerTransport);
        online.Start();
        return online;
    }

    private void StartOnline() => UseServer(ChosenServer());

    private void KeepOnline(MatchInfo match)
    {
        if (match.Entry is null || Online is not { } online)
        {
            return;
        }

        if (MadeLogWords is { } words)
        {
            // the test switch: a log of the board's own words in place of what was played (made once, off the frame)
            if (!madeLogs.Add(match.Id))
            {
                return;
            }

            Storage.Post("made match log", () => MatchLogMaker.Make(match.Code, WordList.Load(WordList.BundledPath(AppContext.BaseDirectory)), words, powerUps: 1), log =>
            {
                match.Log = log;
                online.Keep(match, MatchLogText.Write(log));
            }, e => Log.Error($"No log could be made for match {match.Code}: {e.Message}"));
            return;
        }

        if (match.Log is not { } played)
        {
            Log.Warning($"Match {match.Code} ended with no match log: its result is kept here but cannot be sent to {online.Server.Host}");
            return;
        }

        online.Keep(match, MatchLogText.Write(played));
    }

    private readonly HashSet<string> madeLogs = [];
}
