using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>The super-power charge: every valid word adds to it, and each full charge readies the next kind of the offer.</summary>
public partial class PowerUpButton
{
    public const float ChargeTweenSeconds = PowerUpCharge.SettleSeconds;

    public const string ActivatedMessage = "Power-Up Activated!";
    public const string UnknownKindMessage = "Unknown Power-Up Type!";

    /// <summary>The match's charge; 1 readies a super power once it has settled.</summary>
    public float totalamount
    {
        get => Match.Charge;
        set => Match.SetCharge(value);
    }

    /// <summary>The kind the next (or the ready) super power applies; 0 when there is no offer.</summary>
    public int CurrentKind => PowerUpOffer.KindAt(SharedPowerUpSequence, currentPowerUpIndex);

    /// <summary>
    /// Adds to the match's charge. Each addition settles half a second later and tests the charge as
    /// it then stands (the model's rule), so two full charges ready the button twice; the meter fills
    /// toward each new charge meanwhile.
    /// </summary>
    public void IncreaseAmount(float amount) => Match.AddCharge(amount);

    private void FillToward(float from, float to) => Runtime.Tweens.Value(from, to, ChargeTweenSeconds, SetFill).SetTarget(this);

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
        if (!powerActive || !MatchLive || Match.ActivateReadyPowerUp() is not { } use)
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

        // the model has applied the kind, logged the use and moved the offer on; what is left is to show it
        Present(use.Kind);
        if (liquidButton is not null)
        {
            liquidButton.fillAmount = totalamount;
            liquidButton.waveSpeed = 1;
        }
    }

    /// <summary>Applies the kind at the offer's index now, without using a ready super power.</summary>
    public void ActivateCurrentPowerUp()
    {
        Match.Apply(CurrentKind);
        Present(CurrentKind);
    }

    /// <summary>What a kind looks and sounds like; an unknown one only says so.</summary>
    private void Present(int kind)
    {
        switch (kind)
        {
            case PowerUpKinds.DoubleScore:
                PresentDoubleScore();
                break;
            case PowerUpKinds.BonusTime:
                PresentBonusTime();
                break;
            case PowerUpKinds.FreezeTime:
                PresentFreezeTime();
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

    /// <summary>The model's charge settled full: the meter stops its waves and the ready button shows (again).</summary>
    private void ShowReady()
    {
        // the fill's tweens end here, as the charge does: a tween finishing later must not refill the meter
        Runtime.Tweens.Kill(this);
        if (liquidButton is not null)
        {
            liquidButton.waveSpeed = 0;
            liquidButton.fillAmount = totalamount;
        }

        EnableSuperPowerButton();
    }
}
