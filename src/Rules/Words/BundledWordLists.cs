using System.Security.Cryptography;

namespace Lettra.Rules.Words;

/// <summary>
/// The word list of each rules version, by resource name and SHA-256. A match code names the rules
/// version that made its board, so a version's list must never change: a longer list becomes a
/// new version with a file of its own, and every earlier code keeps its board.
/// </summary>
public static class BundledWordLists
{
    private static readonly Dictionary<string, (int RulesVersion, string Sha256)> ByResource = new(StringComparer.Ordinal)
    {
        [WordList.BundledResource] = (1, "2df02fa8ed82d465482ae40c4f9cb52a713baa1d3bfdce1acb2a5fe30420eea8"),
    };

    /// <summary>Why the bundled list must make no boards, or null when it is its version's list (or no versioned list).</summary>
    public static string? Refusal(string name, ReadOnlySpan<byte> bytes)
    {
        if (!ByResource.TryGetValue(name, out var expected))
        {
            return null;
        }

        var actual = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return string.Equals(actual, expected.Sha256, StringComparison.Ordinal)
            ? null
            : $"the bundled word list {name} is not the one of rules version {expected.RulesVersion} (SHA-256 {actual}, expected {expected.Sha256}), so it makes no boards: a changed list would give other boards for the same match codes";
    }
}
