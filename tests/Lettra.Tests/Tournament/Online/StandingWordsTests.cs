/*
 * Checks the sentences and word columns that StandingWords makes out of a Standing, with no scene
 * or server involved. Standings are built by hand, with null standing for a missing outcome,
 * score, name or word list, and the returned text is compared in full.
 */
using Lettra.Tournament.Online;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament.Online;

public class StandingWordsTests
{
    /// <summary>
    /// A null outcome makes the duel "waiting". A null score for them also marks the opponent as
    /// not having played, through the last argument of DuelSide.
    /// </summary>
    [Theory]
    [InlineData("won", 312, 280, "You won 312 – 280 against Rosa")]
    [InlineData("lost", 280, 312, "You lost 280 – 312 against Rosa")]
    [InlineData("draw", 300, 300, "A draw, 300 – 300, against Rosa")]
    [InlineData("opponent-forfeited", 120, null, "Rosa did not play in time: you win")]
    [InlineData("forfeited", null, 200, "Your result came too late: forfeited")]
    [InlineData("both-forfeited", null, null, "Neither of you played in time")]
    [InlineData("unmatched", 150, null, "Nobody joined within 24 hours")]
    [InlineData(null, 150, null, "Waiting for an opponent — it shows here when they have played")]
    public void Each_duel_outcome_has_its_line(string? outcome, int? you, int? them, string line)
    {
        var duel = new Standing("duel", outcome is null ? "waiting" : "finished", outcome, new DuelSide("Me", you, []), new DuelSide("Rosa", them, [], them is not null));

        Cultures.Under("en-GB", () => Assert.Equal(line, StandingWords.DuelOutcome(duel)));
    }

    /// <summary>
    /// A missing name becomes "Anonymous", and a tag is kept as plain text. Long names are cut by
    /// text elements: "Maximilian Alexa" is 16 of them, and the thumbs, four UTF-16 units each, are
    /// counted as one and never split.
    /// </summary>
    [Theory]
    [InlineData(null, "Anonymous did not play in time: you win")]
    [InlineData("<color=#ff0000>X", "<color=#ff0000>X did not play in time: you win")]
    [InlineData("Maximilian Alexander the Third", "Maximilian Alexa… did not play in time: you win")]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", "👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽… did not play in time: you win")]
    public void A_name_in_a_line_is_the_players_own_text_cut_by_whole_text_elements(string? name, string line)
    {
        var duel = new Standing("duel", "finished", "opponent-forfeited", new DuelSide("Me", 10, []), new DuelSide(name, null, null, false));

        Assert.Equal(line, StandingWords.DuelOutcome(duel));
    }

    /// <summary>
    /// Both rows carry the same rank, so the second shows that lateness takes precedence over a
    /// rank that is present.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, "Rank 1 of 2")]
    [InlineData(1, 2, true, "Sent too late to rank")]
    public void A_boards_line_gives_the_rank_of_how_many_or_says_it_came_too_late(int rank, int of, bool tooLate, string line)
    {
        Assert.Equal(line, StandingWords.BoardLine(new Standing("daily", Ranked: true, Rank: rank, Of: of), tooLate));
    }

    [Fact]
    public void The_words_go_side_by_side_found_by_both_only_by_you_and_only_by_them()
    {
        ScoredWord W(string w) => new(w, w.Length, false);
        // The shared words come in the order of the first list: CAT before ONE, although the
        // second list has ONE first.
        var (both, mine, theirs) = StandingWords.Split([W("CAT"), W("TEN"), W("ONE")], [W("ONE"), W("NOT"), W("CAT")]);

        Assert.Equal(["CAT", "ONE"], both.Select(w => w.Word));
        Assert.Equal(["TEN"], mine.Select(w => w.Word));
        Assert.Equal(["NOT"], theirs.Select(w => w.Word));
    }
}
