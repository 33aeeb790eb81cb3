/*
 * Checks a match log by driving a fresh MatchModel through it, with a local variable standing as
 * the model's clock. Run rebuilds the offer and the board from the log's code, then for each event
 * moves the time forward, checks and sets the logged clock, and hands the event to Word or
 * PowerUp. The first rule broken ends the run. The end of the log gets the same clock check, and
 * the shown total is compared last. No state outlives a call.
 */
using System.Globalization;
using Lettra.Rules.Board;
using Lettra.Rules.Codes;
using Lettra.Rules.Draws;
using Lettra.Rules.PowerUps;
using Lettra.Rules.Scoring;
using Lettra.Rules.Words;

namespace Lettra.Rules.Match;

/// <summary>
/// Plays a match log again through the match model: the board and the offer come from the code
/// alone, each event happens at its logged real time, and the clock, double score, freezes, bonus
/// time and the charge follow from those times exactly as they did in the game. The log passes when
/// every word and power-up is one the rules allow at that moment and the shown total is the total
/// the rules give. That proves the log possible on its board; it cannot prove a person played it.
/// </summary>
public static class MatchReplay
{
    public static ReplayOutcome Run(MatchLog log, Trie wordList)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(wordList);
        var reading = MatchCode.Read(log.Code);
        // A version this replay doesn't know is reported apart from the other reading problems,
        // which all become NotACode. Only a reading without a problem goes on to use the seed.
        switch (reading.Problem)
        {
            case MatchCodeProblem.UnknownRulesVersion:
                return Broken(ReplayRule.UnknownRulesVersion, -1, $"the code {log.Code} is for rules version {reading.RulesVersion}, which this replay does not know");
            case not MatchCodeProblem.None:
                return Broken(ReplayRule.NotACode, -1, $"\"{log.Code}\" is not a match code");
        }

        // The offer and the board draw from this one stream, offer first. Another order could give
        // a different board or offer for the same code.
        var stream = new SeededMatchStream(reading.Seed);
        var offer = PowerUpOffer.Draw(stream);
        var letters = new char[BoardGeometry.Size, BoardGeometry.Size];
        new BoardGenerator(stream, BoardGeometry.DefaultCommonLetters).Generate(wordList, letters);
        if (!BoardGenerator.IsComplete(letters, LetterScores.Standard))
        {
            return Broken(ReplayRule.NoBoard, -1, $"the word list makes no board for the code {log.Code}");
        }

        // The model reads its time through the lambda that captures this variable, so it must be
        // set before each model call that belongs to a new moment.
        var now = 0L;
        var model = new MatchModel(() => now, log.MatchSeconds) { Code = log.Code, KeepsLog = false };
        model.SetOffer(offer);
        model.SetBoard(letters, wordList, LetterScores.Standard);
        model.Begin();

        var words = new List<ReplayedWord>(log.Events.Count);
        long lastReal = 0;
        long lastClock = 0;
        for (var i = 0; i < log.Events.Count; i++)
        {
            var e = log.Events[i];
            // Equal times pass, so two events may share a moment. Both marks start at zero, which
            // also refuses a negative time in the first event.
            if (e.RealMicros < lastReal || e.ClockMicros < lastClock)
            {
                return Broken(ReplayRule.TimeGoesBackwards, i, $"event {i + 1} happens at {Seconds(e.RealMicros)} s real time, clock {Seconds(e.ClockMicros)} s, before the event ahead of it");
            }

            if (e.RealMicros > log.End.RealMicros)
            {
                return Broken(ReplayRule.TimePastClock, i, $"event {i + 1} happens after the match ended");
            }

            lastReal = e.RealMicros;
            lastClock = e.ClockMicros;
            now = e.RealMicros;
            // The model must reach the event's time before the clock check, because the ceiling it
            // compares with is counted up to the model's latest step. Freezes ending, bonuses
            // landing and charges settling by then also take effect before the event is judged.
            model.AdvanceTo(now);
            if (ClockOutOfBounds(model, e.ClockMicros) is { } why)
            {
                return Broken(ReplayRule.ClockDisagrees, i, $"event {i + 1} says the clock had counted {Seconds(e.ClockMicros)} s at {Seconds(e.RealMicros)} s real time, {why}");
            }

            // The replay never calls Tick, so the counted time comes only from the log. It is set
            // after the bounds check because SetLoggedClock cuts a value above the available time
            // down to it.
            model.SetLoggedClock(e.ClockMicros);
            if (model.ClockRanOut)
            {
                return Broken(ReplayRule.TimePastClock, i, $"event {i + 1} happens after the clock ran out (at {Seconds(e.RealMicros)} s real time)");
            }

            var broken = e switch
            {
                WordFound w => Word(model, w, i, words),
                PowerUpUsed p => PowerUp(model, p, i),
                _ => Broken(ReplayRule.NotAWord, i, $"event {i + 1} is neither a word nor a power-up"),
            };
            if (broken is not null)
            {
                return broken;
            }
        }

        // Events later than the end in real time were refused in the loop, so with events present
        // only the clock can fail here. In a log without events, a negative end time fails.
        if (log.End.RealMicros < lastReal || log.End.ClockMicros < lastClock)
        {
            return Broken(ReplayRule.TimeGoesBackwards, -1, "the match ends before its last event");
        }

        now = log.End.RealMicros;
        model.AdvanceTo(now);
        // Available time includes the bonuses landed by the end. In a 120 s match with none, an
        // end by time at clock 119 s is refused with 1 s left.
        if (log.End.Reason == MatchEndReason.TimeUp && log.End.ClockMicros < model.AvailableMicros)
        {
            return Broken(ReplayRule.EndBeforeTimeUp, -1, $"the log says time ran out at {Seconds(now)} s real time, but {Seconds(model.AvailableMicros - log.End.ClockMicros)} s were left on the clock");
        }

        if (ClockOutOfBounds(model, log.End.ClockMicros) is { } late)
        {
            return Broken(ReplayRule.ClockDisagrees, -1, $"the end says the clock had counted {Seconds(log.End.ClockMicros)} s at {Seconds(now)} s real time, {late}");
        }

        // Unlike the other failures, this one keeps the replayed words and the model's total, so
        // the caller can compare them with what was shown.
        if (log.ShownTotal != model.Total)
        {
            return new ReplayOutcome(false, model.Total, words, new ReplayBreak(ReplayRule.TotalDiffers, -1, $"the game showed a total of {log.ShownTotal}, but the words make {model.Total}"));
        }

        return new ReplayOutcome(true, model.Total, words, null);
    }

    /// <summary>
    /// Returns null when the word is accepted, having added it to the list; otherwise the outcome
    /// that ends the run.
    /// </summary>
    private static ReplayOutcome? Word(MatchModel model, WordFound w, int i, List<ReplayedWord> words)
    {
        var path = w.Path;
        // The whole path is range-checked first, since the loop below uses each cell as a shift
        // count and a board position.
        for (var c = 0; c < path.Count; c++)
        {
            if (path[c] is < 0 or >= BoardGeometry.Cells)
            {
                return Broken(ReplayRule.PathOffBoard, i, $"{w.Word}: cell {path[c]} is not on the board (0 to {BoardGeometry.Cells - 1})");
            }
        }

        // One bit per cell: for the path 0, 1, 0 the mask is binary 11 when the third cell finds
        // its bit set. An int has 32 bits and C# wraps larger shift counts, so this works only for
        // boards of up to 32 cells.
        var used = 0;
        for (var c = 0; c < path.Count; c++)
        {
            if ((used & (1 << path[c])) != 0)
            {
                return Broken(ReplayRule.PathNotAdjacent, i, $"{w.Word}: the path uses cell {path[c]} twice");
            }

            used |= 1 << path[c];
            if (c > 0 && (path[c] == path[c - 1] || !SelectionPath.AreAdjacent(BoardGeometry.CellAt(path[c - 1]), BoardGeometry.CellAt(path[c]))))
            {
                return Broken(ReplayRule.PathNotAdjacent, i, $"{w.Word}: cells {path[c - 1]} and {path[c]} do not touch");
            }
        }

        if (!model.Spells(path, w.Word))
        {
            return Broken(ReplayRule.PathDoesNotSpellWord, i, $"the path of {w.Word} spells {model.Spell(path)} on this board");
        }

        // Points and doubling come from the model at the time it was advanced to, not from the
        // log.
        var judged = model.JudgeRelease(w.Word, path);
        switch (judged.Verdict)
        {
            case WordVerdict.Valid:
                words.Add(new ReplayedWord(w.Word, judged.Score.Points, judged.Score.Doubled));
                return null;
            case WordVerdict.AlreadyFound:
                return Broken(ReplayRule.WordFoundTwice, i, $"{w.Word} was already found");
            default:
                return Broken(ReplayRule.NotAWord, i, $"{w.Word} is not a word of three letters or more in the word list");
        }
    }

    /// <summary>
    /// The charge is checked before the kind, and the power-up is activated only when both agree.
    /// Returns null when it was used.
    /// </summary>
    private static ReplayOutcome? PowerUp(MatchModel model, PowerUpUsed p, int i)
    {
        if (!model.PowerReady)
        {
            return Broken(ReplayRule.PowerUpNotCharged, i, $"a power-up is used at {Seconds(p.RealMicros)} s real time, but the charge had not readied one");
        }

        if ((int)p.Kind != model.CurrentKind)
        {
            return Broken(ReplayRule.PowerUpOutOfOrder, i, $"power-up {model.PowerUpIndex + 1} of the offer is kind {model.CurrentKind}, not {(int)p.Kind}");
        }

        model.ActivateReadyPowerUp();
        return null;
    }

    /// <summary>
    /// Why a logged clock cannot be, or null: the clock counts in frames, so it may lag the real time
    /// it ran by up to a frame at its start and at each freeze's start and end, never more, and never
    /// run ahead of it.
    /// </summary>
    private static string? ClockOutOfBounds(MatchModel model, long clock)
    {
        // With a 3 s start delay, no freeze and an event at 10 s real time, the ceiling is 7 s and
        // the floor 6 s. One freeze would lower the floor to 3 s under the ceiling.
        var ceiling = model.CeilingMicros;
        if (clock > ceiling)
        {
            return $"more than the {Seconds(ceiling)} s it can have run";
        }

        var floor = ceiling - (MatchModel.LongestFrameMicros * (1 + (2L * model.FreezesStarted)));
        // Early in a match the floor can be negative, so it is raised to zero for the message
        // only.
        return clock < floor ? $"less than the {Seconds(Math.Max(0, floor))} s it must have run" : null;
    }

    /// <summary>
    /// Reports a total of 0 and no words, even if earlier words were accepted. An index of -1 means
    /// no single event is to blame.
    /// </summary>
    private static ReplayOutcome Broken(ReplayRule rule, int index, string reason) =>
        new(false, 0, [], new ReplayBreak(rule, index, reason));

    /// <summary>
    /// Keeps up to six decimals, enough for a whole microsecond, and drops trailing zeros: 1500000
    /// gives 1.5 in every culture.
    /// </summary>
    private static string Seconds(long micros) =>
        (micros / (double)MatchModel.MicrosPerSecond).ToString("0.######", CultureInfo.InvariantCulture);
}
