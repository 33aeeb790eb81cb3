using Lettra.Engine;

namespace Lettra.Tests.Support;

/// <summary>
/// The real board scene on a board made for charging:
/// <code>
/// B O A T
/// S E A L
/// R I N G
/// D U S K
/// </code>
/// with six four-letter words and nine three-letter words, each lying on the board.
/// </summary>
public sealed class PowerUpFixture
{
    public static readonly string[] Rows = ["BOAT", "SEAL", "RING", "DUSK"];

    public static readonly string[] FourLetterWords = ["BOAT", "SEAL", "RING", "DUSK", "LANE", "SING"];

    public static readonly string[] ThreeLetterWords = ["SEA", "OAT", "BOA", "SUN", "INK", "DUN", "RID", "TAN", "SIN"];

    public PowerUpFixture()
    {
        Play = new PlayFixture(Rows, string.Join('\n', FourLetterWords.Concat(ThreeLetterWords)));
    }

    public PlayFixture Play { get; }

    public HeadlessHost Host => Play.Host;

    public LettraGrid Grid => Play.Grid;

    public PowerUpButton PowerUps => Play.PowerUps;

    public Timer Timer => Play.Timer;

    public Node Button => PowerUps.superPowerButton!.Node;

    /// <summary>Drags each word and waits out its charge tween.</summary>
    public void Find(params string[] words)
    {
        foreach (var word in words)
        {
            Play.Drag(word);
            Host.Advance(PowerUpButton.ChargeTweenSeconds + 0.05);
        }
    }

    /// <summary>Makes the next super powers apply these kinds, then readies one.</summary>
    public void Ready(params int[] offer)
    {
        if (offer.Length > 0)
        {
            PowerUps.SharedPowerUpSequence = [.. offer];
        }

        // the charge settles after its tween, and the button grows in over the next 0.3 s
        PowerUps.IncreaseAmount(1f);
        Host.Advance(PowerUpButton.ChargeTweenSeconds + 0.35);
    }

    /// <summary>Readies a super power of this kind and presses its button.</summary>
    public void Use(int kind)
    {
        PowerUps.SharedPowerUpSequence[PowerUps.currentPowerUpIndex] = kind;
        Ready();
        Host.Click(Button);
    }

    public int Activations => Host.LogLines.Count(l => l.Message == PowerUpButton.ActivatedMessage);
}
