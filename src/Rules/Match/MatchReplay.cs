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
        switch (reading.Problem)
        {
            case MatchCodeProblem.UnknownRulesVersion:
                return Broken(ReplayRule.UnknownRulesVersion, -1, $"the code {log.Code} is for rules version {reading.RulesVersion}, which this replay does not know");
            case not MatchCodeProblem.None:
                return Broken(ReplayRule.NotACode, -1, $"\"{log.Code}\" is not a match code");
        }

        var stream = new SeededMatchStream(reading.Seed);
        var offer = PowerUpOffer.Draw(stream);
        var letters = new char[BoardGeometry.Size, BoardGeometry.Size];
        new BoardGenerator(stream, BoardGeometry.DefaultCommonLetters).Generate(wordList, letters);
        if (!BoardGenerator.IsComplete(letters, LetterScores.Standard))
        {
            return Broken(ReplayRule.NoBoard, -1, $"the word list makes no board for the code {log.Code}");
        }

        var now = 0L;
        var model = new MatchModel(() => now, log.MatchSeconds) { Code = log.Code };
        model.SetOffer(offer);
        model.SetBoard(letters, wordList, LetterScores.Standard);
        model.Begin();

        var words = new List<ReplayedWord>(log.Events.Count);
        long lastReal = 0;
        long lastClock = 0;
        for (var i = 0; i < log.Events.Count; i++)
        {
            var e = log.Events[i];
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
            model.AdvanceTo(now);
            if (model.ClockRanOut)
            {
                return Broken(ReplayRule.TimePastClock, i, $"event {i + 1} happens after the clock ran out (at {Seconds(e.RealMicros)} s real time)");
            }

            if (e.ClockMicros != model.ClockMicros)
            {
                return Broken(ReplayRule.ClockDisagrees, i, $"event {i + 1} says the clock had counted {Seconds(e.ClockMicros)} s, but at {Seconds(e.RealMicros)} s real time the start delay, freezes and bonus time make it {Seconds(model.ClockMicros)} s");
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

        if (log.End.RealMicros < lastReal || log.End.ClockMicros < lastClock)
        {
            return Broken(ReplayRule.TimeGoesBackwards, -1, "the match ends before its last event");
        }

        now = log.End.RealMicros;
        model.AdvanceTo(now);
        if (log.End.Reason == MatchEndReason.TimeUp && !model.ClockRanOut)
        {
            return Broken(ReplayRule.EndBeforeTimeUp, -1, $"the log says time ran out at {Seconds(now)} s real time, but {Seconds(model.RemainingMicros)} s were left on the clock");
        }

        if (log.End.ClockMicros != model.ClockMicros)
        {
            return Broken(ReplayRule.ClockDisagrees, -1, $"the end says the clock had counted {Seconds(log.End.ClockMicros)} s, but the real time makes it {Seconds(model.ClockMicros)} s");
        }

        if (log.ShownTotal != model.Total)
        {
            return new ReplayOutcome(false, model.Total, words, new ReplayBreak(ReplayRule.TotalDiffers, -1, $"the game showed a total of {log.ShownTotal}, but the words make {model.Total}"));
        }

        return new ReplayOutcome(true, model.Total, words, null);
    }

    private static ReplayOutcome? Word(MatchModel model, WordFound w, int i, List<ReplayedWord> words)
    {
        var path = w.Path;
        for (var c = 0; c < path.Count; c++)
        {
            if (path[c] is < 0 or >= BoardGeometry.Cells)
            {
                return Broken(ReplayRule.PathOffBoard, i, $"{w.Word}: cell {path[c]} is not on the board (0 to {BoardGeometry.Cells - 1})");
            }
        }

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

        var spelled = model.Spell(path);
        if (!string.Equals(spelled, w.Word, StringComparison.Ordinal))
        {
            return Broken(ReplayRule.PathDoesNotSpellWord, i, $"the path of {w.Word} spells {spelled} on this board");
        }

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

    private static ReplayOutcome Broken(ReplayRule rule, int index, string reason) =>
        new(false, 0, [], new ReplayBreak(rule, index, reason));

    private static string Seconds(long micros) =>
        (micros / (double)MatchModel.MicrosPerSecond).ToString("0.######", CultureInfo.InvariantCulture);
}
