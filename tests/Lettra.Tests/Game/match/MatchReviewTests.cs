/*
 * Opens finished matches from the lobby or the platform and checks what the review scene rebuilds
 * from a stored result: the board from its code, the found words from its word list. The first
 * test plays a match, snapshots everything that could be kept, reviews it and compares the
 * snapshot again. The others cover a result without words and a code that gives no board, where
 * the review shows a notice in place of what is missing.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Game.Match;

public class MatchReviewTests
{
    /// <summary>
    /// Casting a two-dimensional array walks it row by row, so two boards give equal strings only
    /// when the same letters stand in the same cells.
    /// </summary>
    private static string Board(char[,] letters) => string.Concat(letters.Cast<char>());

    /// <summary>
    /// Presses a history row by its position in the list, so the caller must know which result
    /// stands there. The frames after the click let the review scene load.
    /// </summary>
    private static void OpenFromLobby(MatchFixture match, int row)
    {
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2); // the lobby loads, then its read comes back from the storage worker
        var rows = match.Scene.Root.Find("History/Rows")!.Children;
        rows[row].RequireComponent<Button>().Click();
        match.Host.StepFrames(2);
    }

    /// <summary>
    /// Gathers what a review must not change: both bests, the count of results stored, the rows in
    /// the store and the score submissions. As a tuple of numbers, two snapshots compare by value.
    /// </summary>
    private static (int Today, int Ever, int Stored, int Rows, int Submits) Keeping(MatchFixture match) =>
        (match.Settings.GetInt(ScoreScreen.BestScoreTodayKey), match.Settings.GetInt(ScoreScreen.BestScoreAllTimeKey), match.Platform.ResultsStored,
            match.Platform.Results.Recent(100).Count, match.Platform.Calls.Count(c => c.StartsWith("SubmitScore", StringComparison.Ordinal)));

    [Fact]
    public void A_match_reopened_from_the_lobby_shows_the_board_its_code_played_and_its_found_words_and_keeps_nothing()
    {
        using var match = new MatchFixture();
        match.StartMatch();
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);
        var played = Board(match.Grid.gridLetters);
        var onBoard = match.Grid.possibleWordsList.Count;
        // Take gives fewer than three when the board holds fewer words, so the test guards only
        // against none. ToList fixes the choice before play changes anything.
        var typed = match.Grid.possibleWordsList.Take(3).ToList();
        Assert.NotEmpty(typed);
        foreach (var word in typed)
        {
            match.Host.Type(word.ToLowerInvariant());
            match.Host.PressKey(Key.Enter);
        }

        Assert.Equal(typed.Count, match.Grid.foundWords.Count);
        // Points are read from the grid before the clock runs out, so the stored words are
        // compared with what play itself awarded, in the order typed.
        var expected = typed.Select(w => new FoundWord(w, match.Grid.wordScores[w].points)).ToList();
        match.RunClockOut();
        match.Host.Advance(1);
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.Equal(expected, stored.Words!);

        // Taken after the result is stored and before the review opens, so any difference later
        // comes from the review.
        var kept = Keeping(match);
        OpenFromLobby(match, 0);

        Assert.Equal(ReviewScene.Name, match.Scene.Name);
        var review = match.Scene.FindComponent<MatchReview>()!;
        Assert.Equal("", review.NoticeText.Content);
        Assert.Equal($"MATCH {stored.Code}", review.TitleText.Content);
        Assert.Equal(played, Board(review.Letters!));
        Assert.Equal(typed.Order(StringComparer.Ordinal), review.Lines.Where(l => l.Found).Select(l => l.Word).Order(StringComparer.Ordinal));
        // The lines hold every word of the board once: with 20 on the board and 3 found, 17 must
        // be marked as missed.
        Assert.Equal(onBoard - typed.Count, review.Lines.Count(l => !l.Found));
        Assert.Equal(typed.Count, review.FoundRows.Children.Count);
        Assert.Equal("", review.NoticeText.Content);
        Assert.Equal(stored.Score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), review.ScoreText.Content);

        // the lit path spells the lit word
        var lit = Enumerable.Range(0, 16).Select(i => (Row: i / 4, Col: i % 4))
            .Where(c => review.Tile(c.Row, c.Col)!.RequireComponent<LetterTile>().Image.Color == review.PathColor).ToList();
        Assert.Equal(review.Highlighted!.Length, lit.Count);
        // Compared as sets, since the lit tiles are collected in board order and the path may list
        // them in the order of the word.
        Assert.Equal(lit.Select(c => review.Tile(c.Row, c.Col)!).ToHashSet(), review.PathView!.Tiles.ToHashSet());
        Assert.Equal(review.Highlighted, review.DefinitionLine!.Word);

        // no clock, no auto-return, nothing submitted, no best touched
        match.Host.Advance(BoardScene.AutoReturnSeconds + 5);
        Assert.Equal(ReviewScene.Name, match.Scene.Name);
        Assert.Equal(kept, Keeping(match));

        // Playing the code from the review must start a match on the seed the board came from.
        match.Scene.Root.Find("PlayCode")!.RequireComponent<Button>().Click();
        match.Host.StepFrames(1);
        Assert.Equal(BoardScene.Name, match.Scene.Name);
        Assert.Equal(MatchFixture.Seed, match.Platform.CurrentMatch!.Seed);
    }

    [Fact]
    public void A_result_stored_before_found_words_were_kept_opens_on_its_board_says_it_has_no_words_and_leads_back_to_the_lobby()
    {
        var folder = Directory.CreateTempSubdirectory("lettra-review-").FullName;
        var path = Path.Combine(folder, ResultStore.FileName);
        // Works on a copy in a temporary folder, because the update below and the game itself
        // write to the database.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Tournament", "Fixtures", "results-v2.db"), path);
        var code = MatchCode.Format(MatchFixture.Seed);
        // Without pooling, disposing the connection really closes the file, so the game can open
        // it and the folder can be deleted later.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Gives one stored row a code that yields the fixture's board. The test then opens row
            // 0 and depends on this result being listed first.
            command.CommandText = "UPDATE results SET code = $code WHERE match_id = 'm3'";
            command.Parameters.AddWithValue("$code", code);
            command.ExecuteNonQuery();
        }

        try
        {
            using var match = new MatchFixture(folder: folder);
            OpenFromLobby(match, 0);

            var review = match.Scene.FindComponent<MatchReview>()!;
            Assert.Null(review.Result!.Words);
            Assert.Equal(MatchReview.NoWordsNotice, review.NoticeText.Content);
            Assert.NotNull(review.Letters);
            Assert.DoesNotContain(review.Lines, l => l.Found);
            // With no word known as found, the whole word list of the board belongs in the missed
            // rows.
            Assert.Equal(review.Lines.Count, review.MissedRows.Children.Count);
            Assert.True(review.MissedList.ActiveSelf);

            match.Scene.Root.Find("Back")!.RequireComponent<Button>().Click();
            match.Host.StepFrames(1);
            Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        }
        finally
        {
            // The match is declared inside the try block, so it is disposed before this runs and
            // no longer uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_result_whose_code_no_longer_reads_opens_without_a_board_and_says_why()
    {
        using var match = new MatchFixture();
        // Opened through the platform without the lobby, as this result was never stored. It has a
        // found word, so the missing board comes from the code alone.
        match.Platform.OpenPastMatch(new MatchResult("m1", "XYZ", "Ada", 7, "7", 1, 9, new DateTime(2026, 12, 20), false, Words: [new FoundWord("CAT", 7)]));
        match.Host.StepFrames(2);

        var review = match.Scene.FindComponent<MatchReview>()!;
        Assert.Null(review.Letters);
        Assert.StartsWith(MatchReview.NoBoardNotice, review.NoticeText.Content, StringComparison.Ordinal);
        // With a code that cannot be read there is no match to start, so the call must leave the
        // review on screen.
        review.PlayThisCode();
        match.Host.StepFrames(1);
        Assert.Equal(ReviewScene.Name, match.Scene.Name);
    }
}
