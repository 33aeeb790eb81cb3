namespace Lettra.Rules.Codes;

/// <summary>
/// Which word list and board generation made a match's board. A match code carries it, so a code
/// shared today still opens today's board after the word list grows: a larger list is a new
/// version, and the earlier ones stay playable unchanged.
/// </summary>
public static class RulesVersion
{
    /// <summary>The version of the boards this game makes; codes written today carry it.</summary>
    public const int Current = 1;

    /// <summary>The version of codes written before codes carried one: they were made by version 1's rules.</summary>
    public const int OfUnversionedCodes = 1;

    /// <summary>True when this game makes the boards of <paramref name="version"/>.</summary>
    public static bool IsPlayable(int version) => version == Current;

    /// <summary>The rules versions whose boards this build makes.</summary>
    public static IReadOnlyList<int> Playable { get; } = [Current];
}
