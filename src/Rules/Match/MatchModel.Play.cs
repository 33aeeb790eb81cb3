using Lettra.Rules.Board;
using Lettra.Rules.PowerUps;
using Lettra.Rules.Scoring;

namespace Lettra.Rules.Match;

/// <summary>Words and power-ups: judging a released path, the charge, using the ready super power.</summary>
public sealed partial class MatchModel
{
    /// <summary>
    /// Judges a released selection of <paramref name="word"/> along <paramref name="path"/> (cells
    /// as row * 4 + column). A valid new word is scored, doubled under double score, recorded with
    /// its path and times, charges the meter and goes into the log. Once the match is over, or the
    /// clock has run out, nothing is judged.
    /// </summary>
    public WordJudgement JudgeRelease(string word, IReadOnlyList<int> path) => Judge(word, path, lengthRules: true);

    /// <summary>As <see cref="JudgeRelease"/>, but the word's length is not looked at (the board's own check of a long word).</summary>
    public WordJudgement CheckWord(string word, IReadOnlyList<int> path) => Judge(word, path, lengthRules: false);

    private WordJudgement Judge(string word, IReadOnlyList<int> path, bool lengthRules)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(path);
        AdvanceTo(realNow());
        if (!Phase.IsPlaying || ClockRanOut || judge is null)
        {
            return new WordJudgement(WordVerdict.None, default);
        }

        var verdict = lengthRules ? judge.JudgeRelease(word, FoundWords) : judge.Check(word, FoundWords);
        if (verdict != WordVerdict.Valid)
        {
            return new WordJudgement(verdict, default);
        }

        var score = judge.Score(word, DoubleScore);
        FoundWords.Add(word);
        WordScores[word] = (score.Points, score.Doubled);
        Total += score.Points;
        FoundInOrder.Add(new FoundWord(word, score.Points));
        if (KeepsLog)
        {
            var cells = path.ToArray();
            found.Add(new FoundWordRecord(word, score.Points, score.Doubled, cells, realAt, elapsedMicros));
            events.Add(new WordFound(realAt, elapsedMicros, word, cells));
        }
        AddCharge(score.Charge);
        return new WordJudgement(verdict, score);
    }

    /// <summary>
    /// Whether the model records its log and found words' paths and times (the game's does); a
    /// replay, which has the log already, turns it off.
    /// </summary>
    public bool KeepsLog { get; init; } = true;

    /// <summary>True when the letters along <paramref name="path"/> (cells on the board) are exactly <paramref name="word"/>.</summary>
    public bool Spells(IReadOnlyList<int> path, string word)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(word);
        if (letters is null || path.Count != word.Length)
        {
            return false;
        }

        for (var i = 0; i < word.Length; i++)
        {
            if (letters[path[i] / BoardGeometry.Size, path[i] % BoardGeometry.Size] != word[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The letters along <paramref name="path"/> on this match's board.</summary>
    public string Spell(IReadOnlyList<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (letters is null)
        {
            return "";
        }

        return string.Create(path.Count, (path, letters), static (span, state) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var cell = BoardGeometry.CellAt(state.path[i]);
                span[i] = state.letters[cell.Row, cell.Col];
            }
        });
    }

    /// <summary>Adds to the charge; it settles half a second later and readies a super power if it is full then.</summary>
    public void AddCharge(float amount)
    {
        AdvanceTo(realNow());
        var before = Charge;
        Charge += amount;
        settles.Enqueue(realAt + SettleMicros);
        ChargeAdded?.Invoke(before, Charge);
    }

    /// <summary>Raised with the charge before and after each addition, for the meter to fill toward.</summary>
    public event Action<float, float>? ChargeAdded;

    /// <summary>The words found with their points, in the order found: what the platform keeps with the result.</summary>
    public List<FoundWord> FoundInOrder { get; } = [];

    /// <summary>Real time at which the running double score ends; null when none runs.</summary>
    public long? DoubleScoreEndsAt => realAt < doubleUntil ? doubleUntil : null;

    /// <summary>Real time at which the running freeze ends; null when none holds the clock.</summary>
    public long? FreezeEndsAt => realAt < frozenUntil ? frozenUntil : null;

    /// <summary>Sets the charge itself, for the meter's given field.</summary>
    public void SetCharge(float charge)
    {
        AdvanceTo(realNow());
        Charge = charge;
    }

    /// <summary>Sets whether a super power is ready, for the button's given field.</summary>
    public void SetPowerReady(bool ready)
    {
        AdvanceTo(realNow());
        PowerReady = ready;
    }

    /// <summary>
    /// Uses the ready super power: the kind at the offer's index applies (double score and freeze
    /// for 15 s from now, a new one restarting the running one; bonus time lands 1.4 s from now; a
    /// hint is the board's), the use goes into the log and the index moves on, wrapping after the
    /// tenth. Null when nothing is ready, the match is over or the clock has run out.
    /// </summary>
    public PowerUpUse? ActivateReadyPowerUp()
    {
        AdvanceTo(realNow());
        if (!PowerReady || !Phase.IsPlaying || ClockRanOut)
        {
            return null;
        }

        var kind = CurrentKind;
        var index = powerUpIndex;
        Apply(kind);
        if (KeepsLog)
        {
            events.Add(new PowerUpUsed(realAt, elapsedMicros, (PowerUpKind)kind));
        }
        PowerReady = false;
        powerUpIndex = PowerUpOffer.Next(Offer, powerUpIndex);
        return new PowerUpUse(kind, index, PowerUpOffer.IsKnown(kind));
    }

    /// <summary>
    /// The effect of a kind, now, with nothing ready, logged or moved on: double score and freeze for
    /// 15 s (a new one restarting the running one), bonus time landing in 1.4 s; a hint is the board's.
    /// Nothing once the match is over.
    /// </summary>
    public void Apply(int kind)
    {
        AdvanceTo(realNow());
        if (!Phase.IsPlaying)
        {
            return;
        }

        switch ((PowerUpKind)kind)
        {
            case PowerUpKind.DoubleScore:
                doubleUntil = realAt + EffectMicros;
                break;
            case PowerUpKind.BonusTime:
                landings.Enqueue(realAt + BonusLandingMicros);
                break;
            case PowerUpKind.FreezeTime:
                frozenUntil = realAt + EffectMicros;
                FreezesStarted++;
                break;
        }
    }

    /// <summary>Sets double score on or off by hand, for the board's given flag; a timed double score runs on its own.</summary>
    public void SetDoubleScore(bool on)
    {
        AdvanceTo(realNow());
        doubleForced = on;
        if (!on && realAt < doubleUntil)
        {
            doubleUntil = realAt;
        }
    }

    /// <summary>Sets the total itself, for the board's given field; the log's replay does not follow such a total.</summary>
    public void SetTotal(int total) => Total = total;
}

/// <summary>A judged release: the verdict and, for a valid word, what it earned.</summary>
public readonly record struct WordJudgement(WordVerdict Verdict, WordScore Score);

/// <summary>A super power used: the kind applied (0 or more than 4 for none known), its place in the offer.</summary>
public readonly record struct PowerUpUse(int Kind, int Index, bool Known);

/// <summary>What one tick of the clock did: ended the match, counted, and which warnings fired (bit i for threshold i).</summary>
public readonly record struct ClockTick(bool Ended, bool Counted, int Warnings);

/// <summary>An accepted word: its points (doubled or not), the cells it was traced along and when.</summary>
public sealed record FoundWordRecord(string Word, int Points, bool Doubled, IReadOnlyList<int> Path, long RealMicros, long ClockMicros);
