namespace Lettra.Rules.PowerUps;

/// <summary>The kinds of the power-up offer, by the number the offer draws for each.</summary>
public enum PowerUpKind
{
    DoubleScore = 1,
    BonusTime = 2,
    FreezeTime = 3,
    WordHint = 4,
}
