using System.Collections.Concurrent;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Tournament.Online;

/// <summary>
/// Play on one tournament server, as the platform's screens see it. Every call runs off the main
/// thread and is answered in a later frame through <see cref="Pump"/>; a frame never waits on the
/// network. The outbox is the one retry loop: results wait in the results file until the server
/// has them, and are sent again (same submission id) on <see cref="RetrySchedule"/>'s rhythm, also
/// after a restart. A final refusal is kept with its reason and told once; a 401 stops everything
/// bound for the server, keeping what waits, until the player signs in again.
/// </summary>
public sealed class OnlinePlay : IDisposable
{
    public const string OfflineLine = "Offline — results are kept and sent when the server answers";
    public const string UpdateLettra = "Update Lettra to play this match online";
    public const int InteractiveAttempts = 4;

    private readonly TournamentPlatform platform;
    private readonly TournamentClient client;
    private readonly ServerTokens tokens;
    private readonly ConcurrentQueue<Action> answered = new();
    private readonly Dictionary<string, string> entryKeys = [];
    private readonly LocalRandom jitter;
    private string? registrationKey;
    private int sendFailures;
    private double sendDue;
    private bool sending;
    private bool countsDue = true;
    private double probeDue;
    private bool probing;

    public OnlinePlay(TournamentPlatform platform, ServerAddress server, ServerTokens tokens, TimeSpan? timeout = null, HttpMessageHandler? transport = null)
    {
        this.platform = platform;
        this.tokens = tokens;
        Server = server;
        client = new TournamentClient(server, timeout, transport);
        jitter = new LocalRandom();
    }

    public ServerAddress Server { get; }

    /// <summary>The player on this server once the sign-ins are read; null before the first online PLAY.</summary>
    public ServerAccount? Account { get; private set; }

    /// <summary>True once the sign-ins file has been read (off the main thread).</summary>
    public bool Ready { get; private set; }

    /// <summary>Whether the server answered its last call: null before any.</summary>
    public bool? Answers { get; private set; }

    public bool SignedOut => Account is { SignedOut: true };

    /// <summary>Results kept for this server and not sent yet, and how many of them have passed their entry's time.</summary>
    public int Waiting { get; private set; }

    public int WaitingTooLate { get; private set; }

    /// <summary>What the player is told once (a result the server refused, in plain words); taken by the screen that shows it.</summary>
    public string? TakeNotice()
    {
        var notice = Notice;
        Notice = null;
        return notice;
    }

    public string? Notice { get; private set; }

    /// <summary>The server's reason for refusing the profile's name, until the lobby takes it to open the profile editor.</summary>
    public string? TakeNameRefusal()
    {
        var reason = NameRefusal;
        NameRefusal = null;
        return reason;
    }

    public string? NameRefusal { get; private set; }

    /// <summary>The lobby's server line.</summary>
    public string ServerLine =>
        SignedOut ? $"Sign in to {Server.Host} again"
        : Answers == false ? OfflineLine
        : $"Online: {Server.Host}";

    /// <summary>True while the server answers (or has not been asked yet) and the player is not signed out: DAILY and DUEL can start.</summary>
    public bool CanEnter => Ready && Answers != false && !SignedOut;

    /// <summary>Every call's thread reports here; the platform's pump calls this each frame.</summary>
    public void Pump(double now)
    {
        while (answered.TryDequeue(out var then))
        {
            then();
        }

        if (!Ready)
        {
            return;
        }

        if (countsDue)
        {
            countsDue = false;
            CountWaiting();
        }

        if (!sending && now >= sendDue && Account is { SignedOut: false } account)
        {
            SendNext(account, now);
        }

        // asked once at the start, and with nothing to send asked now and then whether it is back
        if (Answers != true && !sending && !probing && now >= probeDue && (Waiting == 0 || Account is null || SignedOut))
        {
            Probe(now);
        }
    }

    /// <summary>Reads the sign-ins off the main thread; until then nothing is sent.</summary>
    public void Start()
    {
        platform.Storage.Post("server sign-in", () => tokens.For(Server), account =>
        {
            Account = account;
            Ready = true;
        }, e =>
        {
            platform.Log.Error($"Server sign-ins could not be read: {e.Message}");
            Ready = true;
        });
    }

    /// <summary>
    /// Enters a daily board, a duel or a code's leaderboard: registers first when this server does
    /// not know the player yet, then asks for the entry; <paramref name="entered"/> gets it on the main
    /// thread, <paramref name="failed"/> the reason in plain words (and, for a code the server's rules
    /// refuse, true: the same board can be played offline).
    /// </summary>
    public void Enter(string mode, string? code, Action<Entry> entered, Action<string, bool> failed)
    {
        WithAccount(account =>
        {
            var slot = mode + "/" + (code ?? "");
            var key = entryKeys.TryGetValue(slot, out var kept) ? kept : entryKeys[slot] = Guid.NewGuid().ToString("N");
            Keyed(
                $"entry {mode}",
                cancel => client.CreateEntry(account, mode, RulesVersionsPlayable, code, key, cancel),
                answer =>
                {
                    entryKeys.Remove(slot);
                    if (answer.Value is not { } entry)
                    {
                        return;
                    }

                    if (Check(entry) is { } problem)
                    {
                        failed(problem, mode == EntryModes.Code);
                        return;
                    }

                    entered(entry);
                },
                answer =>
                {
                    if (answer.Kind != AnswerKind.TryLater)
                    {
                        entryKeys.Remove(slot);
                    }

                    var rules = answer.Problem?.Name == "unsupported-rules" || answer.Status == 426;
                    failed(rules ? UpdateLettra : answer.Reason ?? "The server did not answer", rules && mode == EntryModes.Code);
                });
        }, reason => failed(reason, false));
    }

    /// <summary>Keeps a finished online match's result in the outbox; it is sent from the next frame on.</summary>
    public void Keep(MatchInfo match, string log)
    {
        if (match.Entry is not { } entry || match.SubmissionId is not { } id)
        {
            return;
        }

        var result = new OnlineResult(id, match.Id, Server.Origin, entry.EntryId, entry.Mode, entry.Code, entry.Deadline, log, NextDailyAt: entry.NextDailyAt);
        platform.Storage.Post("online outbox", () => platform.Results.KeepOnline(result), kept =>
        {
            // only a result new to the outbox is sent at once: one kept already keeps its place in the retry rhythm
            if (kept)
            {
                platform.Log.Info($"Result of match {match.Code} waits to be sent to {Server.Host}");
                countsDue = true;
                sendDue = 0;
            }
        }, e => platform.Log.Error($"Result of match {match.Code} could not be kept for {Server.Host}: {e.Message}"));
    }

    /// <summary>Reads an entry's standing; <paramref name="read"/> gets it on the main thread, or null when the server did not answer.</summary>
    public void ReadStanding(string entryId, string? submissionId, Action<Standing?> read)
    {
        if (Account is not { SignedOut: false } account)
        {
            read(null);
            return;
        }

        Once($"standing of {entryId}", cancel => client.StandingOf(account, entryId, cancel), answer =>
        {
            read(answer.Value);
            if (answer.Value is { } standing && submissionId is not null)
            {
                var text = JsonSerializer.Serialize(standing, ServerJson.Options);
                platform.Storage.Post("keep standing", () => platform.Results.KeepStanding(submissionId, text));
            }
        });
    }

    /// <summary>A name changed in the profile goes to the server too (a PUT: sending it again does no harm).</summary>
    public void Rename(string name)
    {
        if (Account is not { SignedOut: false } account)
        {
            return;
        }

        Keyed("new name", cancel => client.Rename(account, name, cancel), answer =>
        {
            if (answer.Value is { } named)
            {
                KeepAccount(account with { Name = named.Name });
            }
        }, answer =>
        {
            if (answer.Kind == AnswerKind.Refused)
            {
                NameRefusal = answer.Reason ?? "The server refused that name";
            }
        });
    }

    /// <summary>"Forget this server": the account there is deleted when the server answers; the token goes either way.</summary>
    public void Forget(Action done)
    {
        if (Account is not { } account)
        {
            done();
            return;
        }

        Once("forget account", cancel => client.DeleteAccount(account, cancel), answer =>
        {
            platform.Log.Info(answer.IsDone ? $"Account on {Server.Host} deleted" : $"Account on {Server.Host} not deleted ({answer.Reason}); its sign-in is dropped here");
            Account = null;
            platform.Storage.Post("forget server", () => tokens.Forget(Server), done, _ => done());
        });
    }

    /// <summary>After a 401: registers the profile's name again; what waits is sent as the new player.</summary>
    public void SignInAgain(Action done, Action<string> failed)
    {
        if (Account is { } old)
        {
            Account = null;
            platform.Log.Info($"Signing in to {Server.Host} again (was {old})");
        }

        WithAccount(_ =>
        {
            sendDue = 0;
            done();
        }, failed);
    }

    public void Dispose() => client.Dispose();

    private static IReadOnlyList<int> RulesVersionsPlayable { get; } = [RulesVersion.Current];

    /// <summary>A board the server hands out must be the board its code opens here, under rules this game plays.</summary>
    private static string? Check(Entry entry)
    {
        var reading = MatchCode.Read(entry.Code);
        if (!RulesVersion.IsPlayable(entry.RulesVersion) || reading.Problem == MatchCodeProblem.UnknownRulesVersion)
        {
            return UpdateLettra;
        }

        return reading.Problem != MatchCodeProblem.None || reading.Seed != entry.Seed || reading.RulesVersion != entry.RulesVersion
            ? "The server's board does not match its code"
            : null;
    }

    private void WithAccount(Action<ServerAccount> then, Action<string> failed)
    {
        if (!Ready)
        {
            failed("Still reading the sign-ins; try again in a moment");
            return;
        }

        if (Account is { SignedOut: false } known)
        {
            then(known);
            return;
        }

        if (SignedOut)
        {
            failed($"Sign in to {Server.Host} again");
            return;
        }

        var key = registrationKey ??= Guid.NewGuid().ToString("N");
        var name = platform.Profile.Name;
        Keyed("registration", cancel => client.Register(name, key, cancel), answer =>
        {
            registrationKey = null;
            var registration = answer.Value!;
            var account = new ServerAccount(registration.PlayerId, registration.Token, registration.Name);
            platform.Log.Info($"Registered on {Server.Host} as {account}");
            KeepAccount(account);
            then(account);
        }, answer =>
        {
            if (answer.Kind != AnswerKind.TryLater)
            {
                registrationKey = null;
            }

            if (answer.Problem?.Name == "invalid-name" || answer.Status == 422)
            {
                NameRefusal = answer.Reason ?? "The server refused that name";
            }

            failed(answer.Reason ?? "The server did not answer");
        });
    }

    private void KeepAccount(ServerAccount account)
    {
        Account = account;
        platform.Storage.Post("keep sign-in", () => tokens.Keep(Server, account));
    }

    /// <summary>Sends the oldest waiting result; its answer decides when the next goes.</summary>
    private void SendNext(ServerAccount account, double now)
    {
        sending = true;
        platform.Storage.Post("waiting results", () => platform.Results.WaitingFor(Server.Origin), waiting =>
        {
            Waiting = waiting.Count;
            if (waiting.Count == 0)
            {
                sending = false;
                sendDue = double.MaxValue;
                return;
            }

            var next = waiting[0];
            Run($"result of {next.Code}", cancel => client.SubmitResult(account, next.EntryId, next.SubmissionId, next.Log, cancel), answer => Sent(next, answer));
        }, e =>
        {
            platform.Log.Warning($"Waiting results could not be read: {e.Message}");
            sending = false;
            sendDue = now + RetrySchedule.Longest.TotalSeconds;
        });
    }

    private void Sent(OnlineResult result, ServerAnswer<ResultVerdict> answer)
    {
        var now = platform.RealTime;
        switch (answer.Kind)
        {
            case AnswerKind.Done:
                sendFailures = 0;
                var verdict = answer.Value!;
                platform.Log.Info($"Result of match {result.Code} sent to {Server.Host}: verified {verdict.VerifiedScore}{(verdict.TooLate ? ", too late to rank" : "")}");
                Settle(result, SendStates.Sent, verdict, JsonSerializer.Serialize(verdict.Words, ServerJson.Options));
                break;
            case AnswerKind.Refused:
                sendFailures = 0;
                platform.Log.Warning($"{Server.Host} refused the result of match {result.Code}: {answer.Reason}");
                Notice = $"The server did not take your result of {result.Code}: {answer.Reason}";
                Settle(result, SendStates.Refused, null, answer.Reason);
                break;
            case AnswerKind.SignedOut:
                SignOut();
                sending = false;
                break;
            default:
                sendFailures++;
                var wait = RetrySchedule.Delay(sendFailures, jitter.Value(), answer.RetryAfter);
                platform.Log.Info($"Result of match {result.Code} not sent yet ({answer.Reason}); again in {wait.TotalSeconds:0.0} s");
                sendDue = now + wait.TotalSeconds;
                sending = false;
                break;
        }
    }

    private void Settle(OnlineResult result, string state, ResultVerdict? verdict, string? words)
    {
        platform.Storage.Post("settle online result", () => platform.Results.SettleOnline(result.SubmissionId, state, verdict, words), () =>
        {
            sending = false;
            sendDue = 0;
            countsDue = true;
            platform.OnlineResultSettled(result.MatchId);
        }, e =>
        {
            platform.Log.Error($"The server's verdict on {result.Code} could not be kept: {e.Message}");
            sending = false;
            sendDue = platform.RealTime + RetrySchedule.Longest.TotalSeconds;
        });
    }

    private void SignOut()
    {
        if (Account is not { SignedOut: false } account)
        {
            return;
        }

        platform.Log.Warning($"{Server.Host} no longer knows this player: nothing more is sent there until the player signs in again");
        KeepAccount(account with { SignedOut = true });
    }

    private void CountWaiting()
    {
        platform.Storage.Post("count waiting", () => platform.Results.WaitingFor(Server.Origin), waiting =>
        {
            var now = DateTimeOffset.UtcNow;
            Waiting = waiting.Count;
            WaitingTooLate = waiting.Count(w => w.PastDeadline(now));
        }, e => platform.Log.Warning($"Waiting results could not be counted: {e.Message}"));
    }

    private void Probe(double now)
    {
        probing = true;
        Run("health", cancel => client.Live(cancel), answer =>
        {
            probing = false;
            probeDue = now + RetrySchedule.Longest.TotalSeconds;
        });
    }

    /// <summary>
    /// A keyed call, sent again with the same key on the retry rhythm while the player waits (at most
    /// <see cref="InteractiveAttempts"/> times), and stopped at the first final answer.
    /// </summary>
    private void Keyed<T>(string what, Func<CancellationToken, Task<ServerAnswer<T>>> call, Action<ServerAnswer<T>> done, Action<ServerAnswer<T>> failed, int attempt = 1)
    {
        Run(what, call, answer =>
        {
            switch (answer.Kind)
            {
                case AnswerKind.Done:
                    done(answer);
                    break;
                case AnswerKind.TryLater when attempt < InteractiveAttempts:
                    var wait = RetrySchedule.Delay(attempt, jitter.Value(), answer.RetryAfter);
                    platform.Log.Info($"{Server.Host}: {what} not answered ({answer.Reason}); again in {wait.TotalSeconds:0.0} s");
                    _ = Task.Delay(wait).ContinueWith(_ => answered.Enqueue(() => Keyed(what, call, done, failed, attempt + 1)), TaskScheduler.Default);
                    break;
                case AnswerKind.SignedOut:
                    SignOut();
                    failed(answer with { Reason = $"Sign in to {Server.Host} again" });
                    break;
                default:
                    failed(answer);
                    break;
            }
        });
    }

    /// <summary>An unkeyed call: asked once, whatever comes back.</summary>
    private void Once<T>(string what, Func<CancellationToken, Task<ServerAnswer<T>>> call, Action<ServerAnswer<T>> then) =>
        Run(what, call, answer =>
        {
            if (answer.Kind == AnswerKind.SignedOut)
            {
                SignOut();
            }

            then(answer);
        });

    /// <summary>Runs a call on the thread pool; its answer comes back to the main thread, noting whether the server answered.</summary>
    private void Run<T>(string what, Func<CancellationToken, Task<ServerAnswer<T>>> call, Action<ServerAnswer<T>> then)
    {
        _ = Task.Run(() => call(CancellationToken.None)).ContinueWith(task =>
        {
            var answer = task.IsCompletedSuccessfully ? task.Result : new ServerAnswer<T>(AnswerKind.TryLater, Reason: task.Exception?.InnerException?.Message ?? "cancelled");
            answered.Enqueue(() =>
            {
                if (!task.IsCompletedSuccessfully)
                {
                    platform.Log.Error($"{Server.Host}: {what} failed: {task.Exception?.InnerException}");
                }

                Answers = answer.Kind != AnswerKind.TryLater;
                then(answer);
            });
        }, TaskScheduler.Default);
    }
}
