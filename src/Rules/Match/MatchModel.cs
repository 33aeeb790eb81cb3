using Lettra.Rules.Board;
using Lettra.Rules.PowerUps;
using Lettra.Rules.Scoring;
using Lettra.Rules.Words;

namespace Lettra.Rules.Match;

/// <summary>
/// One match as the rules see it: the phase, the clock, the score, the found words, the offer and
/// the charge, changed only through the operations here. Time is the real time since the board
/// scene started, in whole microseconds, read from the clock it is given: the game passes its frame
/// clock, a replay the times of the log. Everything timed by real time (the clock's start, freezes,
/// bonus time landing, double score running out, a charge settling) happens at an exact microsecond
/// worked out from those times, so a replay of the log meets each one where the game did. The match
/// clock itself counts in frames, as a clock on screen does: each <see cref="Tick"/> adds the frame's
/// real time if the clock was running as the frame began, so it never counts more than the real time
/// it ran (<see cref="CeilingMicros"/>) and falls behind that by at most a frame at each start and
/// stop. The tick after the one that left the clock at zero ends the match; no word or power-up
/// counts in between.
/// </summary>
public sealed partial class MatchModel
{
    public const long MicrosPerSecond = 1_000_000;

    public static readonly long StartDelayMicros = ToMicros(MatchRules.StartDelay);
    public static readonly long EffectMicros = ToMicros(PowerUpOffer.Seconds);
    public static readonly long BonusLandingMicros = ToMicros(PowerUpOffer.BonusLandingSeconds);
    public static readonly long SettleMicros = ToMicros(PowerUpCharge.SettleSeconds);
    public static readonly long LongestFrameMicros = ToMicros(MatchRules.LongestFrameSeconds);

    private readonly Func<long> realNow;
    private readonly List<MatchLogEvent> events = [];
    private readonly List<FoundWordRecord> found = [];
    private readonly Queue<long> settles = new();
    private readonly Queue<long> landings = new();

    private WordJudge? judge;
    private char[,]? letters;
    private bool begun;
    private long realAt;
    private long lengthMicros;
    private long addedMicros;
    private long elapsedMicros;
    private long ceilingMicros;
    private long lastTickAt;
    private long frozenUntil = long.MinValue;
    private long doubleUntil = long.MinValue;
    private bool doubleForced;
    private bool manualFreeze;
    private bool stopped;
    private bool clockStarted;
    private long remainingAtLastTick = long.MaxValue;
    private int powerUpIndex;

    /// <param name="realMicros">Real time since the board scene started, in microseconds; never goes back.</param>
    /// <param name="matchSeconds">The match length, unless the scene sets another before the match begins.</param>
    public MatchModel(Func<long> realMicros, float matchSeconds = MatchRules.StandardMatchSeconds)
    {
        ArgumentNullException.ThrowIfNull(realMicros);
        realNow = realMicros;
        MatchSeconds = matchSeconds;
        lengthMicros = ToMicros(matchSeconds);
        Phase.Ended += OnEnded;
    }

    /// <summary>The match's phase: the one place that ends play.</summary>
    public MatchPhase Phase { get; } = new();

    /// <summary>The match length the scene set.</summary>
    public float MatchSeconds { get; private set; }

    /// <summary>The match code the board was made from, for the log; null for a board made otherwise.</summary>
    public string? Code { get; set; }

    public IReadOnlySet<string> FoundWordSet => FoundWords;

    /// <summary>Every word accepted, for the game's given set; words are added only by judging.</summary>
    public HashSet<string> FoundWords { get; } = new(StringComparer.Ordinal);

    /// <summary>The points and the doubled flag of each accepted word.</summary>
    public Dictionary<string, (int points, bool doubled)> WordScores { get; } = new(StringComparer.Ordinal);

    /// <summary>The accepted words in the order they were found, with their paths and times.</summary>
    public IReadOnlyList<FoundWordRecord> Found => found;

    /// <summary>The match total.</summary>
    public int Total { get; private set; }

    /// <summary>What the log has recorded so far: each word accepted and each power-up used.</summary>
    public IReadOnlyList<MatchLogEvent> Events => events;

    /// <summary>The end as the log writes it, once the match has ended.</summary>
    public MatchLogEnd? LogEnd { get; private set; }

    /// <summary>The power-up offer: ten kinds, 1 to 4 for a real draw.</summary>
    public List<int> Offer { get; private set; } = [];

    /// <summary>Index into the offer of the kind the next (or the ready) super power applies.</summary>
    public int PowerUpIndex
    {
        get => powerUpIndex;
        set => powerUpIndex = value;
    }

    /// <summary>The kind the next (or the ready) super power applies; 0 when the offer has none there.</summary>
    public int CurrentKind => PowerUpOffer.KindAt(Offer, powerUpIndex);

    /// <summary>The charge, as summed in single precision; 1 readies a super power once it has settled.</summary>
    public float Charge { get; private set; }

    /// <summary>A super power is ready to use.</summary>
    public bool PowerReady { get; private set; }

    /// <summary>Raised each time a settled charge readies a super power (again, when one is already ready).</summary>
    public event Action? PowerReadied;

    /// <summary>Raised when the 3 s start delay is over and the clock begins to count.</summary>
    public event Action? ClockStarted;

    /// <summary>Raised when a bonus's seconds land on the clock.</summary>
    public event Action? BonusLanded;

    /// <summary>Raised when a double score runs out.</summary>
    public event Action? DoubleScoreEnded;

    /// <summary>Raised when a freeze runs out and the clock counts again.</summary>
    public event Action? FreezeEnded;

    /// <summary>Real time of the model's latest step.</summary>
    public long RealMicros => realAt;

    /// <summary>How much of the match the clock has counted.</summary>
    public long ClockMicros => elapsedMicros;

    /// <summary>
    /// The most the clock can have counted by now: every microsecond of real time it ran (from the
    /// start delay on, freezes left out), as though every frame were infinitely short.
    /// </summary>
    public long CeilingMicros => ceilingMicros;

    /// <summary>The match length with every second added to it so far.</summary>
    public long AvailableMicros => lengthMicros + addedMicros;

    /// <summary>Time left on the clock; it never counts below zero.</summary>
    public long RemainingMicros => Math.Max(0, AvailableMicros - elapsedMicros);

    public float TimeRemaining => (float)(RemainingMicros / (double)MicrosPerSecond);

    /// <summary>The clock has run out (what is left waits for the next tick to end the match).</summary>
    public bool ClockRanOut => clockStarted && RemainingMicros == 0;

    /// <summary>True while the clock counts: started, not frozen, not stopped, the match still played.</summary>
    public bool ClockRunning => Phase.IsPlaying && !stopped && clockStarted && !manualFreeze && realAt >= frozenUntil;

    /// <summary>True while the clock is held by a freeze power-up.</summary>
    public bool Frozen => realAt < frozenUntil;

    /// <summary>How many freezes have held the clock (a restart counts again).</summary>
    public int FreezesStarted { get; private set; }

    /// <summary>Double score applies to a word judged now.</summary>
    public bool DoubleScore => doubleForced || realAt < doubleUntil;

    /// <summary>The warnings that have fired, in threshold order (2 minutes, 1 minute, 30 s, 10 s).</summary>
    public bool[] Warned { get; } = new bool[MatchRules.WarningThresholds.Count];

    public static long ToMicros(float seconds) => (long)Math.Round(seconds * (double)MicrosPerSecond);

    public static long ToMicros(double seconds) => (long)Math.Round(seconds * MicrosPerSecond);

    // ---- set-up, before play ----

    public void SetOffer(List<int> offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        Offer = offer;
    }

    /// <summary>The board the words are judged on; words are only scored once there is one.</summary>
    public void SetBoard(char[,] board, Trie wordList, IReadOnlyDictionary<char, int> letterScores)
    {
        ArgumentNullException.ThrowIfNull(board);
        letters = board;
        judge = new WordJudge(wordList, letterScores);
    }

    /// <summary>The board scene has started: from now on setting the time left adds to the clock.</summary>
    public void Begin()
    {
        AdvanceTo(realNow());
        lastTickAt = realAt;
        begun = true;
    }

    /// <summary>A replay's clock: the clock as the log says it stood (its bounds are the replay's to check).</summary>
    public void SetLoggedClock(long clockMicros) => elapsedMicros = Math.Min(AvailableMicros, clockMicros);

    // ---- the clock ----

    /// <summary>
    /// Sets the time left. Before the match begins that is the match length; during play it adds the
    /// difference (negative to take time away), as a bonus does.
    /// </summary>
    public void SetTimeRemaining(float seconds)
    {
        var micros = ToMicros(seconds);
        if (!begun)
        {
            MatchSeconds = seconds;
            lengthMicros = micros;
            return;
        }

        AdvanceTo(realNow());
        addedMicros += micros - (AvailableMicros - elapsedMicros);
    }

    /// <summary>Holds the clock until <see cref="Unfreeze"/>, as clearing the timer's running flag does.</summary>
    public void Freeze()
    {
        AdvanceTo(realNow());
        manualFreeze = true;
    }

    /// <summary>Lets the clock count again, whether a freeze power-up or <see cref="Freeze"/> held it.</summary>
    public void Unfreeze()
    {
        AdvanceTo(realNow());
        manualFreeze = false;
        if (realAt < frozenUntil)
        {
            frozenUntil = realAt;
        }

        if (!stopped && Phase.IsPlaying)
        {
            clockStarted = true;
        }
    }

    /// <summary>Stops the clock for good: the start delay and a late freeze leave it stopped.</summary>
    public void Stop()
    {
        AdvanceTo(realNow());
        stopped = true;
    }

    /// <summary>
    /// One frame of the clock. A running clock that the previous tick left at zero ends the match
    /// now; otherwise the clock counts to now and, if it was running, the warnings whose moment has
    /// come fire (a frozen clock warns of nothing).
    /// </summary>
    public ClockTick Tick()
    {
        if (!Phase.IsPlaying)
        {
            AdvanceTo(realNow());
            return default;
        }

        var now = realNow();
        if (remainingAtLastTick <= 0 && ClockRunning)
        {
            AdvanceTo(now);
            lastTickAt = now;
            Phase.EndOnTime();
            return new ClockTick(true, false, 0);
        }

        // the frame counts if the clock ran as it began, whatever happened within it
        var counted = ClockRunning;
        if (counted)
        {
            elapsedMicros = Math.Min(AvailableMicros, elapsedMicros + Math.Max(0, now - lastTickAt));
        }

        lastTickAt = now;
        AdvanceTo(now);
        var warnings = 0;
        if (counted)
        {
            var left = TimeRemaining;
            for (var i = 0; i < Warned.Length; i++)
            {
                if (!Warned[i] && left <= MatchRules.WarningThresholds[i])
                {
                    Warned[i] = true;
                    warnings |= 1 << i;
                }
            }
        }

        remainingAtLastTick = RemainingMicros;
        return new ClockTick(false, counted, warnings);
    }

    /// <summary>The player leaves (or the window closes) before the clock runs out; true when this ended the match.</summary>
    public bool Leave(LeaveKind how)
    {
        AdvanceTo(realNow());
        return Phase.Leave(how);
    }

    /// <summary>The clock ran out; true when this ended the match.</summary>
    public bool EndOnTime()
    {
        AdvanceTo(realNow());
        return Phase.EndOnTime();
    }

    /// <summary>No board could be made: play stops with no match to end or log.</summary>
    public void CloseWithoutMatch()
    {
        stopped = true;
        Phase.CloseWithoutMatch();
    }

    private void OnEnded(MatchEnd end) =>
        LogEnd = new MatchLogEnd(end.Reason, realAt, elapsedMicros);

    /// <summary>The log of the match so far, with the total the game showed.</summary>
    public MatchLog ToLog(int shownTotal) =>
        new(Code ?? "", MatchSeconds, [.. events], LogEnd ?? new MatchLogEnd(MatchEndReason.LeftEarly, realAt, elapsedMicros), shownTotal);

    // ---- time ----

    /// <summary>
    /// Brings every timed rule up to <paramref name="now"/>, in time order: between two moments the
    /// clock counts if it runs, and at each moment what falls due there happens.
    /// </summary>
    public void AdvanceTo(long now)
    {
        while (true)
        {
            var next = NextMoment(now);
            CountClock(next);
            realAt = Math.Max(realAt, next);
            if (next >= now)
            {
                break;
            }

            Happen(next);
        }

        Happen(now);
    }

    private long NextMoment(long now)
    {
        var next = now;
        if (!clockStarted && realAt < StartDelayMicros)
        {
            next = Math.Min(next, StartDelayMicros);
        }

        if (realAt < frozenUntil)
        {
            next = Math.Min(next, frozenUntil);
        }

        if (realAt < doubleUntil)
        {
            next = Math.Min(next, doubleUntil);
        }

        if (settles.TryPeek(out var settle))
        {
            next = Math.Min(next, Math.Max(settle, realAt));
        }

        if (landings.TryPeek(out var landing))
        {
            next = Math.Min(next, Math.Max(landing, realAt));
        }

        return next;
    }

    private void CountClock(long until)
    {
        if (until <= realAt || !ClockRunning)
        {
            return;
        }

        ceilingMicros = Math.Min(AvailableMicros, ceilingMicros + (until - realAt));
    }

    /// <summary>What falls due at <see cref="realAt"/>: the clock's start, the end of a freeze or a double score, a bonus landing, a charge settling.</summary>
    private void Happen(long at)
    {
        if (!clockStarted && at >= StartDelayMicros && !stopped && Phase.IsPlaying)
        {
            clockStarted = true;
            ClockStarted?.Invoke();
        }

        if (frozenUntil != long.MinValue && at >= frozenUntil)
        {
            frozenUntil = long.MinValue;
            FreezeEnded?.Invoke();
        }

        if (doubleUntil != long.MinValue && at >= doubleUntil)
        {
            doubleUntil = long.MinValue;
            DoubleScoreEnded?.Invoke();
        }

        while (landings.TryPeek(out var landing) && landing <= at)
        {
            landings.Dequeue();

            // once the clock has run out the match is over, whatever is still on its way
            if (Phase.IsPlaying && !ClockRanOut)
            {
                addedMicros += EffectMicros;
                BonusLanded?.Invoke();
            }
        }

        while (settles.TryPeek(out var settle) && settle <= at)
        {
            settles.Dequeue();
            if (PowerUpCharge.Readies(Charge))
            {
                PowerReady = true;
                Charge = PowerUpCharge.AfterReady(Charge);
                PowerReadied?.Invoke();
            }
        }
    }
}
