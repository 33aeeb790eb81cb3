namespace Lettra;

/// <summary>The four kinds of the offer, and what the ready button says each will do.</summary>
public static class PowerUpKinds
{
    public const int DoubleScore = 1;
    public const int BonusTime = 2;
    public const int FreezeTime = 3;
    public const int WordHint = 4;

    /// <summary>Seconds a double score or a freeze lasts, and seconds a bonus adds to the clock.</summary>
    public const float Seconds = 15f;

    public static string Words(int kind) => kind switch
    {
        DoubleScore => "Double score",
        BonusTime => "Bonus time",
        FreezeTime => "Freeze",
        WordHint => "Hint",
        _ => "",
    };
}
