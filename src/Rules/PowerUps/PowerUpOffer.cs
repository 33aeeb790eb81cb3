using Lettra.Rules.Draws;

namespace Lettra.Rules.PowerUps;

/// <summary>
/// The match's offer: ten kinds drawn first from the match stream, so the board's draws come after
/// them. Super powers take the kinds in order and wrap round after the tenth.
/// </summary>
public static class PowerUpOffer
{
    public const int Length = 10;

    /// <summary>Seconds a double score or a freeze lasts, and seconds a bonus adds to the clock.</summary>
    public const float Seconds = 15f;

    /// <summary>From a bonus's press to the moment its seconds land on the clock (its banner's flight).</summary>
    public const float BonusLandingSeconds = 1.4f;

    /// <summary>The offer's ten kinds, each an integer draw in [1, 5).</summary>
    public static List<int> Draw(IMatchRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var offer = new List<int>(Length);
        for (var i = 0; i < Length; i++)
        {
            offer.Add(random.Range(1, 5));
        }

        return offer;
    }

    /// <summary>The kind at <paramref name="index"/>, or 0 when the offer has no such place.</summary>
    public static int KindAt(IReadOnlyList<int> offer, int index)
    {
        ArgumentNullException.ThrowIfNull(offer);
        return index >= 0 && index < offer.Count ? offer[index] : 0;
    }

    /// <summary>The index after a use: the eleventh super power applies the first kind again.</summary>
    public static int Next(IReadOnlyList<int> offer, int index)
    {
        ArgumentNullException.ThrowIfNull(offer);
        return offer.Count > 0 ? (index + 1) % offer.Count : 0;
    }

    /// <summary>True for the numbers 1 to 4 that name a kind.</summary>
    public static bool IsKnown(int kind) => Enum.IsDefined((PowerUpKind)kind);
}
