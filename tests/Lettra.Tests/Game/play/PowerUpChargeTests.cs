/*
 * Follows a power-up from the shared offer, through charging by found words, to the press that
 * uses it up. Words add to totalamount by way of a tween, and a full charge sets powerActive and
 * carries the rest over. A click or Space then applies the kind at currentPowerUpIndex and moves
 * the index on. The first test instead checks that a match code alone fixes both the offer and the
 * board.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament;

namespace Lettra.Tests.Game.Play;

public class PowerUpChargeTests
{
    [SkippableFact]
    public void Two_players_of_one_code_get_the_same_ten_kinds_and_then_the_same_board()
    {
        var assets = RepoAssets.DictionaryPath is null ? null : RepoAssets.Folder;
        Skip.If(assets is null, "assets/Dictionary.txt is not in this checkout");
        var code = MatchCode.Format(0x1234_5678_9AUL);

        (string Offer, string Board) Play()
        {
            // Each run parses the code again and builds its own stream, so nothing but the code
            // links the two runs. The kinds are drawn before the board; swapping those calls would
            // shift the draws and change the result.
            Assert.True(MatchCode.TryParse(code, out var seed));
            var harness = BoardHarness.WithAssets(assets!, new SeededMatchStream(seed));
            harness.PowerUps.GenerateSharedPowerUPs();
            harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
            harness.Grid.GenerateGridLetters();
            return (string.Concat(harness.PowerUps.SharedPowerUpSequence), Boards.Letters(harness.Grid.gridLetters));
        }

        var first = Play();
        var second = Play();

        // The literal catches a change in the draws that alters both runs alike, which comparing
        // them with each other would miss.
        Assert.Equal(("2413111441", "PTATEVGCSNEIIUTS"), first);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A four-letter word adds 0.2 and a three-letter word 0.15, so five fours make exactly 1 and
    /// seven threes make 1.05, leaving 0.05.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 0f)]
    [InlineData(7, 3, 0.05f)]
    public void Words_charge_the_meter_and_a_full_charge_readies_the_button_with_the_rest_carried(int count, int length, float left)
    {
        var f = new PowerUpFixture();
        var words = (length == 4 ? PowerUpFixture.FourLetterWords : PowerUpFixture.ThreeLetterWords).Take(count).ToArray();

        // One word short of full: 4 × 0.2 = 0.8 or 6 × 0.15 = 0.9, so the button must not be ready
        // yet.
        f.Find(words[..^1]);
        Assert.False(f.PowerUps.powerActive);
        f.Play.Drag(words[^1]);

        // ready only when the last word's tween ends
        f.Host.Advance(0.4);
        Assert.False(f.PowerUps.powerActive);
        f.Host.Advance(0.15);

        Assert.True(f.PowerUps.powerActive);
        Assert.Equal(left, f.PowerUps.totalamount, 1e-6f);
        // The tolerance above would accept a tiny rounding remainder; an exact fill has to leave a
        // true zero.
        if (left == 0f)
        {
            Assert.Equal(0f, f.PowerUps.totalamount);
        }

        Assert.Equal(left, f.PowerUps.liquidButton!.fillAmount, 1e-6f);
        Assert.Equal(0f, f.PowerUps.liquidButton.waveSpeed);
        Assert.True(f.Button.ActiveSelf);
        Assert.True(f.PowerUps.ParticlesPowerUp!.ActiveSelf);
        Assert.True(f.PowerUps.IsInvoking(nameof(PowerUpButton.DeactivateParticles)));
        f.Host.Advance(1.05);
        Assert.False(f.PowerUps.ParticlesPowerUp.ActiveSelf);
    }

    [Fact]
    public void The_fill_follows_each_words_tween_and_overlapping_tweens_each_test_the_charge_as_it_stands()
    {
        var f = new PowerUpFixture();
        var liquid = f.PowerUps.liquidButton!;
        Assert.Equal(0f, liquid.fillAmount);

        f.Play.Drag("BOAT");
        f.Host.Advance(0.25);
        // A quarter of a second in, the fill is still on its way from 0 to BOAT's 0.2.
        Assert.InRange(liquid.fillAmount, 0.05f, 0.195f);

        // two charges in one frame: the first tween's end sees 1.2 and readies, the second's sees 0.2
        f.PowerUps.IncreaseAmount(0.5f);
        f.PowerUps.IncreaseAmount(0.5f);
        f.Host.Advance(0.6);

        Assert.True(f.PowerUps.powerActive);
        // 0.2 + 0.5 + 0.5 = 1.2, less the one full charge taken, leaves 0.2. The index stays at 0
        // because readying uses nothing; only a press moves it.
        Assert.Equal(0.2f, f.PowerUps.totalamount, 1e-6f);
        Assert.Equal(0, f.PowerUps.currentPowerUpIndex);
    }

    [Fact]
    public void A_double_press_uses_one_power_up_and_Space_uses_it_too()
    {
        var f = new PowerUpFixture();
        f.Ready(4, 4, 4, 4, 4, 4, 4, 4, 4, 4);
        var haptics = f.Play.HapticCount("powerup");

        f.Host.Click(f.Button);
        // No frame is advanced between the clicks, so the first must spend the charge at once for
        // the second to do nothing.
        f.Host.Click(f.Button);

        Assert.Equal(1, f.Activations);
        Assert.Equal(1, f.PowerUps.currentPowerUpIndex);
        Assert.Equal(haptics + 1, f.Play.HapticCount("powerup"));
        Assert.Equal(1f, f.PowerUps.liquidButton!.waveSpeed);

        f.Ready();
        f.Host.PressKey(Key.Space);
        f.Host.PressKey(Key.Space);

        Assert.Equal(2, f.Activations);
        Assert.Equal(2, f.PowerUps.currentPowerUpIndex);
    }

    [Fact]
    public void The_eleventh_super_power_applies_the_first_kind_again_and_unknown_kinds_only_warn()
    {
        var f = new PowerUpFixture();
        // Slots 1 to 9 hold kinds the button does not know, which gives nine warnings. Slot 0 is
        // used by the first and eleventh presses, hence two hint sounds, and the index wraps to
        // end at 1.
        f.PowerUps.SharedPowerUpSequence = [2, 9, 9, 9, 9, 9, 9, 9, 9, 0];

        for (var i = 0; i < 11; i++)
        {
            f.Ready();
            f.Host.Click(f.Button);
        }

        Assert.Equal(11, f.Activations);
        Assert.Equal(9, f.Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message == PowerUpButton.UnknownKindMessage));
        Assert.Equal(2, f.Play.SoundCount("hint"));
        Assert.Equal(1, f.PowerUps.currentPowerUpIndex);
    }

    [Theory]
    [InlineData(PowerUpKinds.DoubleScore, "Double score", "pictures/powerup-double.png")]
    [InlineData(PowerUpKinds.BonusTime, "Bonus time", "pictures/powerup-bonus.png")]
    [InlineData(PowerUpKinds.FreezeTime, "Freeze", "pictures/powerup-freeze.png")]
    [InlineData(PowerUpKinds.WordHint, "Hint", "pictures/powerup-hint.png")]
    public void The_ready_button_shows_the_kinds_icon_what_it_will_do_and_its_key(int kind, string words, string icon)
    {
        var f = new PowerUpFixture();
        f.Ready(kind, 1, 1, 1, 1, 1, 1, 1, 1, 1);

        Assert.Equal(icon, f.PowerUps.superPowerImage!.Texture);
        Assert.Equal(words, f.PowerUps.SuperPowerCaption!.Content);
        Assert.True(f.PowerUps.SuperPowerKey!.ActiveInHierarchy);
        Assert.Equal(1f, f.Button.LocalScale.X);

        f.Host.Click(f.Button);
        f.Host.Advance(0.25);
        Assert.Equal(0f, f.Button.LocalScale.X);
        // After use the button is hidden by its zero scale while its node stays active.
        Assert.True(f.Button.ActiveSelf);
    }
}
