namespace Lettra.Rules.Board;

/// <summary>Points of each letter A to Z; no other character has a score.</summary>
public static class LetterScores
{
    /// <summary>One shared table for whoever only reads it (a replay, the server).</summary>
    public static IReadOnlyDictionary<char, int> Standard { get; } = Create();

    public static Dictionary<char, int> Create()
    {
        var scores = new Dictionary<char, int>(26);
        Add(1, "AEILNORSTU");
        Add(2, "DG");
        Add(3, "BCMP");
        Add(4, "FHVWY");
        Add(5, "K");
        Add(8, "JX");
        Add(10, "QZ");
        return scores;

        void Add(int points, string letters)
        {
            foreach (var ch in letters)
            {
                scores[ch] = points;
            }
        }
    }
}
