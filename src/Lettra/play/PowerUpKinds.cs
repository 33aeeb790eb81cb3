namespace Lettra;

/// <summary>The four kinds of the offer, and what the ready button says each will do.</summary>
public static class PowerUpKinds
{
    public const int DoubleScore = (int)PowerUpKind.DoubleScore;
    public const int BonusTime = (int)PowerUpKind.BonusTime;
    public const int FreezeTime = (int)PowerUpKind.FreezeTime;
    public const int WordHint = (int)PowerUpKind.WordHint;

    /// <summary>Seconds a double score or a freeze lasts, and seconds a bonus adds to the clock.</summary>
    public const float Seconds = PowerUpOffer.Seconds;

    public static string Words(int kind) => kind switch
    {
        DoubleScore => "Double score",
        BonusTime => "Bonus time",
        FreezeTime => "Freeze",
        WordHint => "Hint",
        _ => "",
    };
}
