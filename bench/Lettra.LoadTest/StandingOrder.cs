using System.Text.Json.Nodes;

namespace Lettra.LoadTest;

/// <summary>How a leaderboard's top rows must read whatever the scores are.</summary>
public static class StandingOrder
{
    /// <summary>Best first, and each rank one more than the number of scores above it: equal scores share a rank.</summary>
    public static bool Agrees(JsonArray? top)
    {
        if (top is null)
        {
            return false;
        }

        var scores = top.Select(t => t!["score"]!.GetValue<int>()).ToList();
        for (var i = 0; i < top.Count; i++)
        {
            var rank = top[i]!["rank"]!.GetValue<int>();
            if ((i > 0 && scores[i] > scores[i - 1]) || rank != 1 + scores.Count(s => s > scores[i]))
            {
                return false;
            }
        }

        return true;
    }
}
