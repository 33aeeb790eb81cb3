/*
 * Checks the ranking rule on small JSON standings: equal scores share a rank, and the next lower
 * score takes its own position, so 12 after 50, 40, 40 ranks fourth.
 */
using System.Text.Json.Nodes;
using Lettra.LoadTest;

namespace Lettra.LoadTest.Tests;

public sealed class StandingOrderTests
{
    [Theory]
    [InlineData("[]", true)]
    [InlineData("[[1,50],[2,40],[2,40],[4,12]]", true)]
    [InlineData("[[1,50],[1,50],[1,50]]", true)]
    [InlineData("[[1,50],[2,40],[3,40]]", false)]
    [InlineData("[[1,40],[2,50]]", false)]
    [InlineData("[[2,50],[3,40]]", false)]
    public void Ranks_share_on_equal_scores_and_follow_them_down(string rows, bool agrees)
    {
        // Each [rank, score] pair becomes a row object.
        var top = new JsonArray([.. JsonNode.Parse(rows)!.AsArray().Select(r => (JsonNode)new JsonObject { ["rank"] = r![0]!.GetValue<int>(), ["name"] = "p", ["score"] = r[1]!.GetValue<int>() })]);

        Assert.Equal(agrees, StandingOrder.Agrees(top));
    }

    [Fact]
    public void A_missing_top_never_agrees() => Assert.False(StandingOrder.Agrees(null));
}
