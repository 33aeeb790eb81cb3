using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The timed and bonus effects: double score and freeze run as frame routines for 15 s (a new one
/// stops the running one where it is, so the flag or the stopped clock carries straight on), and
/// bonus time lands its seconds when its banner reaches the clock. After the match has ended none
/// of them touches the clock or the score.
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
        DoubleScoreRoutine?.Stop();
        DoubleScoreRoutine = StartRoutine(DoubleScore(PowerUpKinds.Seconds));
    }

    public void ActivateFreezeTime()
    {
        PowerupAudio?.PlayOneShot(FreezeSFX);
        FreezeRoutine?.Stop();
        FreezeRoutine = StartRoutine(FreezeTime(PowerUpKinds.Seconds));
    }

    public void ActivateBonusTime()
    {
        PowerupAudio?.PlayOneShot(BonusTimeSFX);
        if (BonusTimee is not { } banner)
        {
            // no banner to carry the seconds: they land when it would have
            Runtime.Tweens.Delay(1.4f, AddBonusSeconds);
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
                AddBonusSeconds();
                node.MoveTo(target - new Vector2(BonusDrift, 0), 0.5f);
                banner.FadeTo(0, 0.5f).OnComplete(() =>
                {
                    node.WorldPosition = bonustimeroriginalpos;
                    node.SetActive(false);
                });
            });
        });
    }

    private void AddBonusSeconds()
    {
        if (timescript is not null && MatchLive)
        {
            timescript.timeRemaining += PowerUpKinds.Seconds;
        }
    }

    private IEnumerator DoubleScore(float duration)
    {
        PowerupAudio?.PlayOneShot(DoubleScoreSFX);
        ShowDoubleScoreBanner();
        lettraGrid.doubleScore = true;
        powerUpTimerImage?.Node.SetActive(true);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetTimerFill(duration, elapsed);
            yield return null;
        }

        lettraGrid.doubleScore = false;
        powerUpTimerImage?.Node.SetActive(false);
        PowerupAudio?.PlayOneShot(powerupdone);
        HideDoubleScoreBanner();
    }

    private IEnumerator FreezeTime(float freezeDuration)
    {
        if (timescript is not null)
        {
            timescript.timerRunning = false;
        }

        powerUpTimerImage?.Node.SetActive(true);
        if (FreezeOverlay is not null)
        {
            FreezeOverlay.Rate = 1;
            FreezeOverlay.PlayBackwards();
        }

        var elapsed = 0f;
        while (elapsed < freezeDuration)
        {
            elapsed += Time.DeltaTime;
            SetTimerFill(freezeDuration, elapsed);
            yield return null;
        }

        // a freeze that outlasts the match leaves the ended clock alone, or the match would end twice
        if (timescript is not null && MatchLive)
        {
            timescript.timerRunning = true;
        }

        PowerupAudio?.PlayOneShot(powerupdone);
        powerUpTimerImage?.Node.SetActive(false);
        FreezeOverlay?.PlayForwards();
    }

    private void SetTimerFill(float duration, float elapsed)
    {
        if (powerUpTimerImage is not null)
        {
            powerUpTimerImage.FillAmount = (duration - elapsed) / duration;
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
