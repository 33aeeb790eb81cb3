using System.Collections;
using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The end-of-match overlay: final score, the day's and the all-time best (kept in the settings store),
/// the word lists and the submit button, then an auto-return countdown that each highlight restarts.
/// The submission to the platform lives in ScoreScreen.Submission.cs.
/// </summary>
public sealed partial class ScoreScreen : Component
{
    public const string BestScoreTodayKey = BestScores.BestScoreTodayKey;
    public const string BestScoreAllTimeKey = BestScores.BestScoreAllTimeKey;
    public const string LastSavedDateKey = BestScores.LastSavedDateKey;

    /// <summary>The stored date's one form, the same on every machine and in every language.</summary>
    public const string DateFormat = BestScores.DateFormat;

    [SceneReference]
    public Group FoundsButtons { get; set; } = null!;

    [SceneReference]
    public Group NotFoundsButtons { get; set; } = null!;

    [SceneReference]
    public Node Founds { get; set; } = null!;

    [SceneReference]
    public Node NotFounds { get; set; } = null!;

    [SceneReference]
    public Group scorescreencanvas { get; set; } = null!;

    [SceneReference]
    public Node scorepanel { get; set; } = null!;

    [SceneReference]
    public Node wordspanel { get; set; } = null!;

    [SceneReference]
    public AudioSource scoresummryaudio { get; set; } = null!;

    public AudioClip? ScoreSummuryenablesound { get; set; }

    public AudioClip? Bubblesounds { get; set; }

    [SceneReference]
    public LettraGrid lettra { get; set; } = null!;

    public int FinalScore { get; set; }

    [SceneReference]
    public Text finalescoreobject { get; set; } = null!;

    [SceneReference]
    public Text finalescoretext { get; set; } = null!;

    [SceneReference]
    public Text besttodayobject { get; set; } = null!;

    [SceneReference]
    public Text besttoday { get; set; } = null!;

    [SceneReference]
    public Text bestalltimeobject { get; set; } = null!;

    [SceneReference]
    public Text bestalltime { get; set; } = null!;

    [SceneReference]
    public Node newalltime { get; set; } = null!;

    [SceneReference]
    public Node newtoday { get; set; } = null!;

    [SceneReference]
    public Text BestDailyscoretext { get; set; } = null!;

    [SceneReference]
    public Text bestAlltimescoretext { get; set; } = null!;

    [SceneReference]
    public Group SubmitButton { get; set; } = null!;

    public HapticClip? scorehapticc { get; set; }

    public Vector3 Basescoretargetpos { get; set; }

    public Vector3 Basescoretexttargetpos { get; set; }

    public Vector3 BestTodayscoretargetpos { get; set; }

    public Vector3 BestTodayObjecttexttargetpos { get; set; }

    public Vector3 BestAlltimescoretargetpos { get; set; }

    public Vector3 BestAlltimeobjecttexttargetpos { get; set; }

    public int bestScoreToday { get; set; }

    public int bestScoreAllTime { get; set; }

    public int currentScore { get; set; }

    public DateTime lastSavedDate { get; set; }

    [SceneReference]
    public Timer timer { get; set; } = null!;

    public float submittimer { get; set; }

    public FillImage? fillImage { get; set; }

    public float countdownDuration { get; set; } = 15f;

    public Routine? countdownRoutine { get; set; }

    /// <summary>The countdown in words under the results, so a reader sees how long is left.</summary>
    public Text? CountdownText { get; set; }

    /// <summary>True while the auto-return counts down.</summary>
    public bool CountdownRunning => countdownRoutine is { IsRunning: true } && submittimer > 0;

    [SceneReference]
    public Node foundindicator { get; set; } = null!;

    public AudioSource? bgmusic { get; set; }

    /// <summary>True from the frame the screen opens.</summary>
    public bool IsOpen { get; private set; }

    private Text[] LineTexts => [finalescoreobject, finalescoretext, besttoday, besttodayobject, bestalltime, bestalltimeobject];

    protected override void Start()
    {
        scorescreencanvas.Alpha = 0;
        scorescreencanvas.Node.SetActive(false);
        scorepanel.LocalScale = Vector3.Zero;
        wordspanel.LocalScale = Vector3.Zero;
        Basescoretargetpos = finalescoreobject.Node.LocalPosition;
        Basescoretexttargetpos = finalescoretext.Node.LocalPosition;
        BestTodayscoretargetpos = besttoday.Node.LocalPosition;
        BestTodayObjecttexttargetpos = besttodayobject.Node.LocalPosition;
        BestAlltimescoretargetpos = bestalltime.Node.LocalPosition;
        BestAlltimeobjecttexttargetpos = bestalltimeobject.Node.LocalPosition;
        SubmitButton.Alpha = 0;
        SubmitButton.Interactable = false;
        foreach (var text in LineTexts)
        {
            text.Color = text.Color.WithAlpha(0);
        }

        var store = Runtime.Settings;
        bestScoreToday = store.GetInt(BestScoreTodayKey, 0);
        bestScoreAllTime = store.GetInt(BestScoreAllTimeKey, 0);
        lastSavedDate = ReadStoredDate(store.HasKey(LastSavedDateKey) ? store.GetString(LastSavedDateKey) : null);
        if (BestScores.IsNewDay(Runtime.Date.Now, lastSavedDate))
        {
            bestScoreToday = 0;
            SaveBestScoreToday();
        }
    }

    /// <summary>
    /// The stored date in its fixed form; absent or unreadable (another culture's text, a hand-edited file)
    /// reads as the smallest date, so the day's best starts again and the all-time best is untouched.
    /// </summary>
    public DateTime ReadStoredDate(string? text)
    {
        if (text is null)
        {
            return DateTime.MinValue;
        }

        if (BestScores.TryReadDate(text, out var date))
        {
            return date;
        }

        Log.Warning($"Stored date \"{text}\" could not be read; the day's best starts again");
        return DateTime.MinValue;
    }

    public void SaveBestScoreToday()
    {
        lastSavedDate = Runtime.Date.Now;
        Runtime.Settings.SetInt(BestScoreTodayKey, bestScoreToday);
        Runtime.Settings.SetString(LastSavedDateKey, BestScores.WriteDate(lastSavedDate));
        Runtime.Settings.Save();
    }

    public void SaveBestScoreAllTime()
    {
        Runtime.Settings.SetInt(BestScoreAllTimeKey, bestScoreAllTime);
        Runtime.Settings.Save();
    }

    public void ShowScore()
    {
        if (IsOpen)
        {
            return;
        }

        if (lettra.NoBoard)
        {
            // a board that never existed has no score to show or submit
            Log.Warning("No board was made; the score screen stays closed");
            return;
        }

        if (lettra.CanPlay)
        {
            // the screen opens on the match's end, like everything that follows it: ending it here opens it
            lettra.Match.EndOnTime();
            return;
        }

        if (lettra.Phase.End is not { Reason: MatchEndReason.TimeUp })
        {
            // a match the player left has no score to show or submit
            Log.Warning("The player left the match; the score screen stays closed");
            return;
        }

        IsOpen = true;
        lettra.HideCursor();
        timer.Stop();
        FinalScore = lettra.totalScore;
        scorescreencanvas.Node.SetActive(true);
        scorepanel.LocalScale = Vector3.Zero;
        scorepanel.ScaleTo(1, 0.5f).SetEase(Ease.OutExpo).OnComplete(staranimation);
        scorescreencanvas.FadeTo(1, 0.5f);
        scoresummryaudio.PlayOneShot(ScoreSummuryenablesound);
        Platform.ReportWords(lettra.FoundInOrder, lettra.possibleWordsList.Count);
        Platform.ReportMatchLog(lettra.MatchLog);
        TryToSubmitScore();
    }

    public void staranimation()
    {
        LineEntrance(finalescoreobject, Basescoretargetpos, finalescoretext, Basescoretexttargetpos, () =>
        {
            AnimateScoreNoAnim(FinalScore, finalescoretext, 0.4f);
            scoresummryaudio.PlayOneShot(Bubblesounds);
        });
        PlayHaptic();
        StartRoutine(AfterRealtime(0.4f, ShowBestScoreToday));
        StartRoutine(AfterRealtime(0.8f, ShowBestScoreAlltime));
        StartRoutine(AfterRealtime(1.4f, ShowWordsList));
    }

    public void ShowBestScoreToday()
    {
        PlayHaptic();
        LineEntrance(besttodayobject, BestTodayObjecttexttargetpos, besttoday, BestTodayscoretargetpos, () =>
        {
            UpdateScore(FinalScore);
            scoresummryaudio.PlayOneShot(Bubblesounds);
        });
    }

    public void ShowBestScoreAlltime()
    {
        PlayHaptic();
        LineEntrance(bestalltimeobject, BestAlltimeobjecttexttargetpos, bestalltime, BestAlltimescoretargetpos, () => scoresummryaudio.PlayOneShot(Bubblesounds));
    }

    public void AnimateScoreNoAnim(int endValue, Text animatedtext, float duration) =>
        Runtime.Tweens.Value(0, endValue, duration, v => animatedtext.Content = FormatScore(v)).SetEase(Ease.OutCubic);

    /// <summary>Whole numbers with the player's culture's thousands separators ("N0").</summary>
    public static string FormatScore(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    public void UpdateScore(int newScore)
    {
        currentScore = newScore;
        if (BestScores.Beats(newScore, bestScoreToday))
        {
            bestScoreToday = newScore;
            SaveBestScoreToday();
            AnimateScoreNoAnim(FinalScore, BestDailyscoretext, 0.3f);
            newtoday.LocalScale = Vector3.Zero;
            newtoday.SetActive(true);
            newtoday.ScaleTo(1, 0.4f).SetEase(Ease.OutBack);
        }
        else
        {
            AnimateScoreNoAnim(bestScoreToday, BestDailyscoretext, 0.3f);
        }

        if (BestScores.Beats(currentScore, bestScoreAllTime))
        {
            bestScoreAllTime = currentScore;
            SaveBestScoreAllTime();
            AnimateScoreNoAnim(FinalScore, bestAlltimescoretext, 0.3f);
            newalltime.LocalScale = Vector3.Zero;
            newalltime.SetActive(true);
            newalltime.ScaleTo(1, 0.8f).SetEase(Ease.OutBack).SetDelay(0.4f);
        }
        else
        {
            AnimateScoreNoAnim(bestScoreAllTime, bestAlltimescoretext, 0.3f);
        }
    }

    public void ShowWordsList()
    {
        PlayHaptic();
        if (FinalScore != 0)
        {
            ActivateFounds();
        }
        else
        {
            ActivateNotFounds();
            foundindicator.SetActive(false);
        }

        wordspanel.LocalScale = Vector3.Zero;
        wordspanel.ScaleTo(1, 0.5f).SetEase(Ease.OutExpo).OnComplete(ShowSubmit);
    }

    /// <summary>
    /// Both tabs stay at full opacity: the one not on view is dimmed by its colours (ResultTab), as at
    /// 0.4 opacity no caption colour could be read on it.
    /// </summary>
    public void ActivateFounds()
    {
        ShowTabs(foundsOnView: true);
        NotFounds.SetActive(false);
        Founds.SetActive(true);
    }

    public void ActivateNotFounds()
    {
        ShowTabs(foundsOnView: false);
        NotFounds.SetActive(true);
        Founds.SetActive(false);
    }

    private void ShowTabs(bool foundsOnView)
    {
        NotFoundsButtons.Alpha = 1;
        FoundsButtons.Alpha = 1;
        FoundsButtons.Node.GetComponent<ResultTab>()?.Show(foundsOnView);
        NotFoundsButtons.Node.GetComponent<ResultTab>()?.Show(!foundsOnView);
    }

    public void ShowSubmit()
    {
        lettra.MarkFirstLitRow();
        SubmitButton.FadeTo(1, 0.5f).OnComplete(() =>
        {
            SubmitButton.Interactable = true;

            // continue is the screen's default choice: the first Tab shows the ring on it
            Runtime.Focus.Focus(SubmitButton.GetComponent<Button>(), showRing: false);
        });
        ResetCountdown();
    }

    public void ResetCountdown()
    {
        countdownRoutine?.Stop();
        submittimer = countdownDuration;
        if (fillImage is not null)
        {
            fillImage.FillAmount = 0;
        }

        countdownRoutine = StartRoutine(Countdown());
        ShowCountdownLine();
    }

    /// <summary>Whatever the reader does with the results gives them the whole countdown again; nothing before it starts.</summary>
    public void RestartCountdown()
    {
        if (CountdownRunning)
        {
            ResetCountdown();
        }
    }

    /// <summary>"Back to the lobby in 9 s": whole seconds, rounded up, so it never reads 0 while time is left.</summary>
    public static string CountdownLine(float secondsLeft) =>
        string.Create(CultureInfo.InvariantCulture, $"Back to the lobby in {(int)MathF.Ceiling(Math.Max(0, secondsLeft))} s");

    private void ShowCountdownLine()
    {
        if (CountdownText is not null)
        {
            CountdownText.Content = CountdownLine(submittimer);
        }
    }

    public IEnumerator Countdown()
    {
        while (submittimer > 0)
        {
            submittimer -= Time.DeltaTime;
            if (fillImage is not null)
            {
                fillImage.FillAmount = (countdownDuration - submittimer) / countdownDuration;
            }

            ShowCountdownLine();

            yield return null;
        }

        if (fillImage is not null)
        {
            fillImage.FillAmount = 1;
        }

        returntoplatformUI();
    }

    /// <summary>Slides a score line's two texts up 150 units into place and fades them in; done runs as the value's fade ends.</summary>
    private static void LineEntrance(Text label, Vector3 labelHome, Text value, Vector3 valueHome, Action done)
    {
        foreach (var (text, home) in new[] { (label, labelHome), (value, valueHome) })
        {
            // the canvas is y-down: below the home position is a larger y
            text.Node.LocalPosition = home + new Vector3(0, 150, 0);
            text.Node.LocalMoveTo(home, 0.4f).SetEase(Ease.InOutExpo);
            var fade = text.FadeTo(1, 0.3f).SetEase(Ease.InQuint);
            if (text == value)
            {
                fade.OnComplete(done);
            }
        }
    }

    private void PlayHaptic() => Runtime.Services.Get<IHaptics>()?.Play(scorehapticc);

    /// <summary>The presentation's steps are timed on real time, like the clock.</summary>
    private static IEnumerator AfterRealtime(float seconds, Action step)
    {
        yield return Wait.Realtime(seconds);
        step();
    }
}
