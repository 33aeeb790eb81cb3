using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>The super-power charge: every valid word adds to it, and each full charge readies the next kind of the offer.</summary>
public partial class PowerUpButton
{
    public const float ChargeTweenSeconds = PowerUpCharge.SettleSeconds;

    public const string ActivatedMessage = "Power-Up Activated!";
    public const string UnknownKindMessage = "Unknown Power-Up Type!";

    public float totalamount { get; set; }

    /// <summary>The kind the next (or the ready) super power applies; 0 when there is no offer.</summary>
    public int CurrentKind => PowerUpOffer.KindAt(SharedPowerUpSequence, currentPowerUpIndex);

    /// <summary>
    /// Words faster than the tween each run their own tween into the fill, and each completion
    /// tests the charge as it then stands, so two full charges ready the button twice.
    /// </summary>
    public void IncreaseAmount(float amount)
    {
        var old = totalamount;
        totalamount += amount;
        Runtime.Tweens.Value(old, totalamount, ChargeTweenSeconds, SetFill).OnComplete(ChargeSettled);
    }

    public void EnableSuperPowerButton()
    {
        bubbleobject?.ScaleTo(0, 0.3f);
        liquidButton?.Node.ScaleTo(0, 0.3f);
        var kind = CurrentKind;
        if (superPowerImage is not null && kind >= 1 && kind <= powerUpImages.Count)
        {
            superPowerImage.Texture = powerUpImages[kind - 1];
        }

        if (SuperPowerCaption is not null)
        {
            SuperPowerCaption.Content = PowerUpKinds.Words(kind);
        }

        SuperPowerKey?.SetActive(true);
        if (superPowerButton is not null)
        {
            var node = superPowerButton.Node;
            node.LocalScale = Vector3.Zero;
            node.SetActive(true);
            node.ScaleTo(1, 0.2f).SetDelay(0.1f);
        }

        ShowParticles();
    }

    /// <summary>The ready button's press and the Space key; once the match has ended it does nothing.</summary>
    public void ActivateSuperPower()
    {
        if (!powerActive || !MatchLive)
        {
            return;
        }

        Haptics?.Play(PowerupHaptic);
        bubbleobject?.ScaleTo(1, 0.2f).SetDelay(0.1f);
        liquidButton?.Node.ScaleTo(1, 0.2f).SetDelay(0.1f);
        ShowParticles();
        superPowerButton?.Node.ScaleTo(0, 0.2f);
        SuperPowerKey?.SetActive(false);
        Log.Info(ActivatedMessage);
        ActivateCurrentPowerUp();
        if (liquidButton is not null)
        {
            liquidButton.fillAmount = totalamount;
            liquidButton.waveSpeed = 1;
        }

        powerActive = false;
        currentPowerUpIndex = PowerUpOffer.Next(SharedPowerUpSequence, currentPowerUpIndex);
    }

    public void ActivateCurrentPowerUp()
    {
        switch (CurrentKind)
        {
            case PowerUpKinds.DoubleScore:
                ActivateDoubleScore();
                break;
            case PowerUpKinds.BonusTime:
                ActivateBonusTime();
                break;
            case PowerUpKinds.FreezeTime:
                ActivateFreezeTime();
                break;
            case PowerUpKinds.WordHint:
                lettraGrid.Hint();
                break;
            default:
                Log.Warning(UnknownKindMessage);
                break;
        }
    }

    public void ActivateWordHints() => lettraGrid.Hint();

    private void SetFill(float value)
    {
        if (liquidButton is not null)
        {
            liquidButton.fillAmount = value;
        }
    }

    private void ChargeSettled()
    {
        if (!PowerUpCharge.Readies(totalamount))
        {
            return;
        }

        powerActive = true;
        totalamount = PowerUpCharge.AfterReady(totalamount);
        if (liquidButton is not null)
        {
            liquidButton.waveSpeed = 0;
            liquidButton.fillAmount = totalamount;
        }

        EnableSuperPowerButton();
    }
}
