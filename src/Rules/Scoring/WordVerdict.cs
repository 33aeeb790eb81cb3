namespace Lettra.Rules.Scoring;

/// <summary>What a released selection is judged to be.</summary>
public enum WordVerdict
{
    /// <summary>One letter or none: the release passes without a word.</summary>
    None,

    /// <summary>Two letters, one short of a word.</summary>
    TooShort,

    AlreadyFound,

    /// <summary>Not in the dictionary.</summary>
    Invalid,

    Valid,
}
