namespace Lettra.Rules.Match;

/// <summary>
/// Forges a made log one rule at a time, so the replay's tests and the server's refuse the same
/// forgeries. Each comes with the event index where its rule breaks (-1 for the log as a whole).
/// The log is one of <see cref="MatchLogMaker"/>'s with at least two words first and a power-up used;
/// a few forgeries make a longer log of their own, since a made log of forty words never reaches them.
/// For tests and tools only: nothing in a match uses it.
/// </summary>
public static class MatchLogForgeries
{
    public static (MatchLog Log, int EventIndex) Forge(MatchLog made, Trie wordList, string forgery)
    {
        ArgumentNullException.ThrowIfNull(made);
        ArgumentNullException.ThrowIfNull(wordList);
        var seed = MatchCode.Read(made.Code).Seed;
        var events = made.Events.ToList();
        var firstWord = events.Count > 1 && events[0] is WordFound word ? word : throw new ArgumentException("the made log starts with two events, a word first", nameof(made));
        var powerAt = events.FindIndex(e => e is PowerUpUsed);
        switch (forgery)
        {
            case "unknown-rules-version":
                return (made with { Code = MatchCode.Format(seed, 7) }, -1);
            case "not-a-code":
                return (made with { Code = "10000-0000" }, -1);
            case "another-codes-log":
                // a true log, but of another match than the one it is sent for
                return (MatchLogMaker.Make(MatchCode.Format(4242UL, RulesVersion.Current), wordList, words: 5, powerUps: 0), -1);
            case "not-a-word":
                var (nonWord, nonWordPath) = NonWordOnBoard(seed, wordList);
                events[0] = firstWord with { Word = nonWord, Path = nonWordPath };
                return (made with { Events = events }, 0);
            case "path-off-board":
                events[0] = firstWord with { Path = [.. firstWord.Path.SkipLast(1), 16] };
                return (made with { Events = events }, 0);
            case "path-not-adjacent":
                events[0] = firstWord with { Path = [0, 2, 3] };
                return (made with { Events = events }, 0);
            case "path-uses-a-cell-twice":
                events[0] = firstWord with { Path = [0, 1, 0] };
                return (made with { Events = events }, 0);
            case "path-does-not-spell-word":
                var reversed = string.Concat(firstWord.Word.Reverse());
                events[0] = firstWord with { Word = reversed == firstWord.Word ? firstWord.Word + "S" : reversed };
                return (made with { Events = events }, 0);
            case "another-codes-board":
                // the same words and paths, claimed for a board they were never found on
                return (made with { Code = MatchCode.Format(4242UL, RulesVersion.Current) }, 0);
            case "word-found-twice":
                events[1] = events[1] is WordFound second ? second with { Word = firstWord.Word, Path = firstWord.Path } : throw new ArgumentException("the made log starts with two words", nameof(made));
                return (made with { Events = events }, 1);
            case "time-goes-backwards":
                events[1] = events[1] with { RealMicros = events[0].RealMicros - 1 };
                return (made with { Events = events }, 1);
            case "time-past-clock":
                // the last event moved to just before the end, after the clock ran out, with the clock it would then read
                events[^1] = events[^1] with { RealMicros = made.End.RealMicros - 1, ClockMicros = made.End.ClockMicros };
                return (made with { Events = events }, events.Count - 1);
            case "clock-ahead-of-real-time":
                // before any freeze the clock can have run no more than the real time since the start delay
                events[0] = firstWord with { ClockMicros = firstWord.RealMicros - MatchModel.StartDelayMicros + 1 };
                return (made with { Events = events }, 0);
            case "clock-far-behind-real-time":
                events[1] = events[1] with { ClockMicros = firstWord.ClockMicros };
                return (made with { Events = events }, 1);
            case "clock-counting-through-a-freeze":
                return FreezeCountedThrough(wordList);
            case "time-up-too-soon":
                return (made with { End = made.End with { RealMicros = events[^1].RealMicros + 1, ClockMicros = events[^1].ClockMicros + 1 } }, -1);
            case "power-up-not-charged":
                // one word's charge readies nothing
                var early = new PowerUpUsed(firstWord.RealMicros, firstWord.ClockMicros, PowerUpKind.DoubleScore);
                return (made with { Events = [firstWord, early], End = new MatchLogEnd(MatchEndReason.LeftEarly, early.RealMicros, early.ClockMicros) }, 1);
            case "power-up-out-of-order":
                var used = powerAt >= 0 ? (PowerUpUsed)events[powerAt] : throw new ArgumentException("the made log uses a power-up", nameof(made));
                events[powerAt] = used with { Kind = used.Kind == PowerUpKind.FreezeTime ? PowerUpKind.WordHint : PowerUpKind.FreezeTime };
                return (made with { Events = events }, powerAt);
            case "eleventh-power-up-not-wrapped":
                return EleventhNotWrapped(made.Code, seed, wordList);
            case "total-differs":
                return (made with { ShownTotal = made.ShownTotal + 1 }, -1);
            default:
                throw new ArgumentException($"no forgery is called \"{forgery}\"", nameof(forgery));
        }
    }

    /// <summary>Eleven power-ups, the eleventh claiming a kind other than the offer's first, which the offer wraps round to.</summary>
    private static (MatchLog, int) EleventhNotWrapped(string code, ulong seed, Trie wordList)
    {
        var full = MatchLogMaker.Make(code, wordList, words: 200, powerUps: 11);
        var uses = full.Events.Select((e, i) => (e, i)).Where(x => x.e is PowerUpUsed).ToList();
        if (uses.Count != 11)
        {
            throw new InvalidOperationException($"this board's words charge {uses.Count} power-ups, not 11");
        }

        var offer = PowerUpOffer.Draw(new SeededMatchStream(seed));
        var (eleventh, at) = uses[10];
        if ((PowerUpKind)offer[0] != ((PowerUpUsed)eleventh).Kind)
        {
            throw new InvalidOperationException("the made log's eleventh power-up is not the offer's first");
        }

        var events = full.Events.ToList();
        events[at] = ((PowerUpUsed)eleventh) with { Kind = offer[0] == 4 ? PowerUpKind.DoubleScore : PowerUpKind.WordHint };
        return (full with { Events = events }, at);
    }

    /// <summary>A freeze whose 15 s the log's clock keeps counting through.</summary>
    private static (MatchLog, int) FreezeCountedThrough(Trie wordList)
    {
        // seed 1's offer starts 2 1 4 2 4 2 4 3: the eighth super power freezes the clock
        var code = MatchCode.Format(1, RulesVersion.Current);
        var full = MatchLogMaker.Make(code, wordList, words: 120, powerUps: 8);
        var events = full.Events.ToList();
        var freeze = events.FindIndex(e => e is PowerUpUsed { Kind: PowerUpKind.FreezeTime });
        if (freeze < 0 || freeze + 1 >= events.Count)
        {
            throw new InvalidOperationException("seed 1's made log has no freeze with an event after it");
        }

        var next = freeze + 1;
        var gap = events[next].RealMicros - events[freeze].RealMicros;
        events[next] = events[next] with { ClockMicros = events[freeze].ClockMicros + Math.Min(gap, MatchModel.EffectMicros) };
        return (full with { Code = code, Events = events }, next);
    }

    /// <summary>Three cells in a row that spell no word of the list.</summary>
    private static (string Word, int[] Path) NonWordOnBoard(ulong seed, Trie wordList)
    {
        var letters = MatchBoard.FromSeed(seed, wordList);
        for (var row = 0; row < 4; row++)
        {
            for (var start = 0; start < 2; start++)
            {
                int[] path = [(row * 4) + start, (row * 4) + start + 1, (row * 4) + start + 2];
                var word = string.Concat(path.Select(c => letters[c / 4, c % 4]));
                if (!wordList.Contains(word))
                {
                    return (word, path);
                }
            }
        }

        throw new InvalidOperationException("every row of this board spells words");
    }
}
