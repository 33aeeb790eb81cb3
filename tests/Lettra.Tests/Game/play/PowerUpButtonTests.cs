/*
 * Scripts the random source to pin how GenerateSharedPowerUPs turns draws into kinds.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class PowerUpButtonTests
{
    [Fact]
    public void Offer_is_ten_draws_in_one_to_four()
    {
        // Each quarter of the range gives one kind: 0.2499999 is still 1, 0.25 is 2, and the
        // largest float below 1 stays at 4.
        float[] values = [0f, 0.2499999f, 0.25f, 0.5f, 0.75f, 1f - (1f / (1 << 24)), 0.1f, 0.3f, 0.6f, 0.9f];
        var random = new ScriptedRandom(values);
        var powerUps = BoardHarness.WithText("", random).PowerUps;
        var before = powerUps.SharedPowerUpSequence;

        powerUps.GenerateSharedPowerUPs();

        Assert.Equal([1, 1, 2, 3, 4, 4, 1, 2, 3, 4], powerUps.SharedPowerUpSequence);
        Assert.Equal(10, random.Draws);
        Assert.NotSame(before, powerUps.SharedPowerUpSequence);
    }
}
