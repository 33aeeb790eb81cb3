/*
 * Script plays the match: it takes the board's words from a queue, alternates dragging with typing
 * and spends a power-up once it is charged. Each test starts a match, lets the host run its clock,
 * ends the match by time or by leaving, and hands the log to MatchReplay. AssertReplayShows then
 * sets the replay beside what the grid holds. The word text and the trie are loaded once and
 * shared, and the tests are skipped when the word list is absent.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament;

namespace Lettra.Tests.Game.Match;

/// <summary>
/// Whole matches played through the headless game on real boards of the bundled word list, then
/// replayed from their logs by the rules alone: the replay must give the very total, words and
/// doubled flags the game showed.
/// </summary>
public class MatchLogReplayTests
{
    // this code's offer begins bonus time, hint, double score, freeze
    private const ulong AllKindsSeed = 0x1234_5678_9AUL;

    /// <summary>
    /// Null when the word list is absent. LazyWords has no such case, so a test must pass its
    /// Skip.If on this value before it touches the trie.
    /// </summary>
    private static readonly Lazy<string?> LazyText = new(() => RepoAssets.DictionaryPath is { } path ? File.ReadAllText(path) : null);
    private static readonly Lazy<Trie> LazyWords = new(() => WordList.Load(RepoAssets.DictionaryPath!));

    [SkippableFact]
    public void Drags_typing_every_kind_double_score_over_several_words_and_a_freeze_over_the_end_replay_to_what_the_game_showed()
    {
        Skip.If(LazyText.Value is null, "assets/Dictionary.txt is not in this checkout");
        using var match = new MatchFixture(words: LazyText.Value!).StartMatch(AllKindsSeed);
        var play = new Script(match);
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);

        // Each pair charges the next power-up of the offer and spends it: bonus time by click,
        // hint by key, double score by click. The freeze is charged later and kept for the end.
        play.FindUntilReady();
        play.Use(byKey: false);
        play.FindUntilReady();
        play.Use(byKey: true);
        play.FindUntilReady();
        play.Use(byKey: false);
        Assert.True(match.Grid.doubleScore);
        // Marks where the doubled words begin, so that the four found next can be picked out of
        // FoundInOrder after the match.
        var doubledFrom = match.Grid.FoundInOrder.Count;
        play.Find(4);
        // Words found while charging the freeze may still fall within the double score, which is
        // why the replay is later asked for at least four doubled words, not exactly four.
        play.FindUntilReady();

        // the freeze is used with a few seconds left and holds the clock past where it would have run out
        match.Host.RunUntil(() => match.Timer.timeRemaining < 3f, 150);
        var frozenAt = match.Timer.timeRemaining;
        play.Use(byKey: true);
        // Ten seconds is more than the three or fewer left on the clock, so without the freeze the
        // match would be over here.
        match.Host.Advance(10);
        Assert.True(match.Grid.CanPlay);
        Assert.Equal(frozenAt, match.Timer.timeRemaining, 0.05f);
        match.Host.RunUntil(() => !match.Grid.CanPlay, 30);
        match.Host.Advance(2);

        var log = match.Grid.MatchLog;
        Assert.Equal(MatchCode.Format(AllKindsSeed), log.Code);
        Assert.Equal(MatchEndReason.TimeUp, log.End.Reason);
        Assert.Equal([PowerUpKind.BonusTime, PowerUpKind.WordHint, PowerUpKind.DoubleScore, PowerUpKind.FreezeTime], log.Events.OfType<PowerUpUsed>().Select(p => p.Kind));
        Assert.True(match.Grid.FoundInOrder.Skip(doubledFrom).Take(4).All(w => match.Grid.wordScores[w.Word].doubled));
        Assert.True(play.Typed > 0 && play.Dragged > 0);
        AssertReplayShows(match.Grid, log);
        Assert.True(MatchReplay.Run(log, LazyWords.Value).Words.Count(w => w.Doubled) >= 4);

        // the stored result keeps the same log, and it replays from its written form
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.True(MatchLogText.TryRead(match.Platform.Results.MatchLogOf(stored.MatchId), out var kept, out var error), error);
        // Compared in written form, so any difference that the log text records will show.
        Assert.Equal(MatchLogText.Write(log), MatchLogText.Write(kept));
        Assert.Equal(stored.MatchLog, MatchLogText.Write(kept));
    }

    [SkippableFact]
    public void A_match_left_early_replays_to_the_score_it_left_with()
    {
        Skip.If(LazyText.Value is null, "assets/Dictionary.txt is not in this checkout");
        using var match = new MatchFixture(words: LazyText.Value!).StartMatch(1);
        var play = new Script(match);
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);

        play.FindUntilReady();
        play.Use(byKey: true);
        play.Find(3);
        match.Host.Advance(1);
        // Kept in a local because the grid is still read after the match has been left.
        var grid = match.Grid;
        match.Host.PressKey(Key.Escape);
        match.Host.PressKey(Key.Enter);
        Assert.False(grid.CanPlay);

        var log = match.Platform.LastMatch!.Log!;
        Assert.Equal(MatchEndReason.LeftEarly, log.End.Reason);
        // Only the one power-up spent above may be in the log; charge gathered by the three later
        // words must not appear as a use.
        Assert.Single(log.Events.OfType<PowerUpUsed>());
        AssertReplayShows(grid, log);
    }

    [SkippableFact]
    public void A_match_with_no_word_found_replays_to_nothing()
    {
        Skip.If(LazyText.Value is null, "assets/Dictionary.txt is not in this checkout");
        using var match = new MatchFixture(words: LazyText.Value!).StartMatch(4242);
        // Nothing is played, so the clock alone ends the match; 130 seconds is the upper limit for
        // the wait.
        match.Host.RunUntil(() => !match.Grid.CanPlay, 130);

        var outcome = MatchReplay.Run(match.Grid.MatchLog, LazyWords.Value);

        // A log without finds must still verify; an empty result from a broken replay would
        // otherwise look the same.
        Assert.True(outcome.Verified, outcome.Break?.Reason);
        Assert.Equal(0, outcome.Total);
        Assert.Empty(outcome.Words);
    }

    private static void AssertReplayShows(LettraGrid grid, MatchLog log)
    {
        var outcome = MatchReplay.Run(log, LazyWords.Value);

        // Checked first, so a replay that broke off reports its reason and not just a wrong total.
        Assert.True(outcome.Verified, outcome.Break?.Reason);
        Assert.Equal(grid.totalScore, outcome.Total);
        Assert.Equal(grid.totalScore.ToString(System.Globalization.CultureInfo.InvariantCulture), grid.totalGameScoreText.Content);
        // Compares the sequences in order, so the same words found in another order would fail.
        // The doubled flag is looked up by word in wordScores.
        Assert.Equal(
            grid.FoundInOrder.Select(w => (w.Word, w.Points, grid.wordScores[w.Word].doubled)),
            outcome.Words.Select(w => (w.Word, w.Points, w.Doubled)));
    }

    /// <summary>Plays the board's own words, dragged and typed in turn, shortest first.</summary>
    private sealed class Script(MatchFixture match)
    {
        /// <summary>
        /// Filled when the Script is made, so the match must have started by then. Ties in length
        /// are broken by ordinal order, which keeps the play the same on each run, and a word
        /// leaves the queue once played.
        /// </summary>
        private readonly Queue<string> words = new(match.Grid.possibleWordsList.OrderBy(w => w.Length).ThenBy(w => w, StringComparer.Ordinal));

        /// <summary>
        /// Typed and Dragged count words played, whether or not the game accepted them; their sum
        /// also decides how the next word is entered.
        /// </summary>
        public int Typed { get; private set; }

        public int Dragged { get; private set; }

        private PowerUpButton PowerUps => match.Grid.pwrup;

        public void Find(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Throws when the board's words run out, so a match that needs more than it has
                // fails here.
                var word = words.Dequeue();
                // Even sums drag and odd ones type: the first word is dragged, the second typed.
                // The turn carries over from one call of Find to the next.
                if ((Typed + Dragged) % 2 == 0)
                {
                    var path = BoardWordSearch.FindFirstPath(match.Grid.gridLetters, word)!;
                    match.Host.DragThrough(path.Select(c => match.Grid.buttons[c.Row, c.Col]!));
                    Dragged++;
                }
                else
                {
                    match.Host.Type(word.ToLowerInvariant());
                    match.Host.PressKey(Key.Enter);
                    Typed++;
                }

                match.Host.StepFrames(3);
            }
        }

        public void FindUntilReady()
        {
            // Plays one word at a time and gives the charge up to 0.1 seconds to register, so few
            // words are spent beyond the one that fills it.
            while (!PowerUps.powerActive)
            {
                Find(1);
                match.Host.RunUntil(() => PowerUps.powerActive, 0.1);
            }

            match.Host.Advance(0.4);
        }

        public void Use(bool byKey)
        {
            Assert.True(PowerUps.powerActive);
            if (byKey)
            {
                match.Host.PressKey(Key.Space);
            }
            else
            {
                match.Host.Click(PowerUps.superPowerButton!.Node);
            }

            // With the check at the top, this shows that the key or click was really taken; an
            // ignored input would leave the power-up active.
            Assert.False(PowerUps.powerActive);
        }
    }
}
