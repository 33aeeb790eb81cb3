using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The timed and bonus effects as the player sees them. The match model decides them: double score
/// and a freeze last 15 s of real time from the press (a new one restarting the running one), bonus
/// time lands 1.4 s after it, as its banner reaches the clock, and after the match has ended none of
/// them touches the clock or the score. Here their routines show the ring running down, the banners
/// and the frost for as long as the model says the effect lasts.
/// </summary>
public partial class PowerUpButton
{
    /// <summary>How far the bonus banner drops before it flies to the clock, and how far it drifts after.</summary>
    public const float BonusDrop = 250f;
    public const float BonusDrift = 150f;

    public Vector2 bonustimeroriginalpos { get; set; }

    public Vector2 doublescoreoriginalpos { get; set; }

    public Routine? DoubleScoreRoutine { get; private set; }

    public Routine? FreezeRoutine { get; private set; }

    public void ActivateDoubleScore()
    {
        Match.Apply(PowerUpKinds.DoubleScore);
        PresentDoubleScore();
    }

    public void ActivateFreezeTime()
    {
        Match.Apply(PowerUpKinds.FreezeTime);
        PresentFreezeTime();
    }

    public void ActivateBonusTime()
    {
        Match.Apply(PowerUpKinds.BonusTime);
        PresentBonusTime();
    }

    private void PresentDoubleScore()
    {
        DoubleScoreRoutine?.Stop();
        DoubleScoreRoutine = StartRoutine(DoubleScore(PowerUpKinds.Seconds));
    }

    private void PresentFreezeTime()
    {
        PowerupAudio?.PlayOneShot(FreezeSFX);
        FreezeRoutine?.Stop();
        FreezeRoutine = StartRoutine(FreezeTime(PowerUpKinds.Seconds));
    }

    /// <summary>The banner flies to the clock in the 1.4 s the model takes to land the seconds.</summary>
    private void PresentBonusTime()
    {
        PowerupAudio?.PlayOneShot(BonusTimeSFX);
        if (BonusTimee is not { } banner)
        {
            return;
        }

        var node = banner.Node;
        banner.Alpha = 0;
        node.SetActive(true);
        banner.FadeTo(1, 0.3f);
        node.WorldPosition = bonustimeroriginalpos;

        // the canvas runs downwards, so down is plus
        node.MoveTo(bonustimeroriginalpos + new Vector2(0, BonusDrop), 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            banner.Alpha = 1;
            node.SetActive(true);
            var target = TargetTimerPos?.WorldPosition ?? node.WorldPosition;
            node.MoveTo(target, 0.5f).SetDelay(0.4f).SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                node.MoveTo(target - new Vector2(BonusDrift, 0), 0.5f);
                banner.FadeTo(0, 0.5f).OnComplete(() =>
                {
                    node.WorldPosition = bonustimeroriginalpos;
                    node.SetActive(false);
                });
            });
        });
    }

    /// <summary>Runs for as long as the model's double score does; a new one stops this one where it is.</summary>
    private IEnumerator DoubleScore(float duration)
    {
        PowerupAudio?.PlayOneShot(DoubleScoreSFX);
        ShowDoubleScoreBanner();
        powerUpTimerImage?.Node.SetActive(true);
        while (Match.DoubleScoreEndsAt is { } end)
        {
            SetTimerFill(duration, end);
            yield return null;
        }

        powerUpTimerImage?.Node.SetActive(false);
        PowerupAudio?.PlayOneShot(powerupdone);
        HideDoubleScoreBanner();
    }

    /// <summary>Runs for as long as the model's freeze holds the clock; a freeze that outlasts the match ends with it.</summary>
    private IEnumerator FreezeTime(float freezeDuration)
    {
        powerUpTimerImage?.Node.SetActive(true);
        if (FreezeOverlay is not null)
        {
            FreezeOverlay.Rate = 1;
            FreezeOverlay.PlayBackwards();
        }

        while (Match.FreezeEndsAt is { } end)
        {
            SetTimerFill(freezeDuration, end);
            yield return null;
        }

        PowerupAudio?.PlayOneShot(powerupdone);
        powerUpTimerImage?.Node.SetActive(false);
        FreezeOverlay?.PlayForwards();
    }

    /// <summary>The ring shows the part of the effect still to run.</summary>
    private void SetTimerFill(float duration, long endsAt)
    {
        if (powerUpTimerImage is not null)
        {
            powerUpTimerImage.FillAmount = (float)((endsAt - Match.RealMicros) / (double)MatchModel.MicrosPerSecond / duration);
        }
    }

    private void ShowDoubleScoreBanner()
    {
        if (doubleScoreImage is not { } banner)
        {
            return;
        }

        var node = banner.Node;
        node.SetActive(true);
        banner.Alpha = 0;
        banner.FadeTo(1, 0.3f);
        node.ScaleTo(1, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            node.SetActive(true);
            node.LocalScale = Vector3.One;
            banner.Alpha = 1;
            if (TargetDoubleScore is not null)
            {
                node.MoveTo(TargetDoubleScore.WorldPosition, 0.5f).SetEase(Ease.InOutQuad);
            }
        });
    }

    private void HideDoubleScoreBanner()
    {
        if (doubleScoreImage is not { } banner)
        {
            return;
        }

        var node = banner.Node;
        banner.FadeTo(0, 0.5f);
        node.ScaleTo(0, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            node.WorldPosition = doublescoreoriginalpos;
            node.SetActive(false);
        });
    }
}
