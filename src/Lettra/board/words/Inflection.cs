namespace Lettra.Board.Words;

/// <summary>How a word stands to the base form it was traced back to.</summary>
public enum Inflection
{
    /// <summary>The word is itself an entry.</summary>
    None,
    Plural,
    ThirdPerson,
    PastForm,
    PresentParticiple,
    Comparative,
    Superlative,

    /// <summary>An irregular form the lists do not say more of (WORSE from BAD).</summary>
    OtherForm,
}
