using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>The power-up controller: the match's offer of power-up kinds (1 double score, 2 bonus time, 3 freeze, 4 word hint).</summary>
public partial class PowerUpButton : Component
{
    public const int OfferLength = 10;

    public List<int> SharedPowerUpSequence { get; set; } = [];

    /// <summary>The match random source, set by the scene.</summary>
    [SceneReference]
    public IMatchRandomSource MatchRandom { get; set; } = null!;

    /// <summary>
    /// Draws the offer. These are the match's first ten draws: the board's come after them, so every
    /// player gets the same board only if this runs first.
    /// </summary>
    public void GenerateSharedPowerUPs()
    {
        SharedPowerUpSequence = new List<int>(OfferLength);
        for (var i = 0; i < OfferLength; i++)
        {
            SharedPowerUpSequence.Add(MatchRandom.Range(1, 5));
        }
    }
}
