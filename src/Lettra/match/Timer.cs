using System.Collections;
using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The match clock: it starts 3 s after the board scene, counts real time down, warns at four moments
/// with a sliding banner, and at zero ends the match in one frame. Power-ups change it only through
/// <see cref="timeRemaining"/> and <see cref="timerRunning"/>.
/// </summary>
public sealed class Timer : Component
{
    public const float StartDelay = MatchRules.StartDelay;

    /// <summary>The banner text slides in from one side of the canvas and out of the other: the width of this scene's canvas.</summary>
    private float ScreenWidth => Node.Scene?.Canvas.X ?? Scene.CanvasSize.X;

    public Color normalColor { get; set; }

    public Color warningColor { get; set; }

    public Color dangerColor { get; set; }

    [SceneReference]
    public Text timerText { get; set; } = null!;

    public float timeRemaining { get; set; } = MatchRules.StandardMatchSeconds;

    public bool timerRunning { get; set; }

    public bool TwoMinuteTriggered { get; set; }

    public bool oneMinuteTriggered { get; set; }

    public bool thirtySecondsTriggered { get; set; }

    public bool tenSecondsTriggered { get; set; }

    [SceneReference]
    public Image TimerIcone { get; set; } = null!;

    public Image? notificationImage { get; set; }

    public Text? notificationText { get; set; }

    public float originalHeight { get; set; }

    public Vector2 originalTextPos { get; set; }

    [SceneReference]
    public AudioSource timeraudio { get; set; } = null!;

    public AudioClip? oneminaudio { get; set; }

    public AudioClip? thirtysecaudio { get; set; }

    public HapticClip? thirtysechaptic { get; set; }

    public HapticClip? oneminhaptic { get; set; }

    [SceneReference]
    public LettraGrid gridlettra { get; set; } = null!;

    [SceneReference]
    public ScoreScreen scorescren { get; set; } = null!;

    public Sequence? notificationSequence { get; set; }

    public bool skiptimer { get; set; }

    /// <summary>True once the end of the match has run; it runs once per board scene.</summary>
    public bool MatchEnded { get; private set; }

    /// <summary>The moment marked in the frame the clock runs out.</summary>
    public const string TimeUpMoment = "time up";

    protected override void Start()
    {
        StartRoutine(StartTimerAfterDelay(StartDelay));
        UpdateTimerText();
        if (notificationImage is not null)
        {
            var node = notificationImage.Node;
            originalHeight = node.SizeDelta.Y;
            node.SizeDelta = new Vector2(node.SizeDelta.X, 0);
        }

        if (notificationText is not null)
        {
            originalTextPos = notificationText.Node.AnchoredPosition;
            notificationText.Node.AnchoredPosition = new Vector2(-ScreenWidth, originalTextPos.Y);
        }
    }

    public IEnumerator StartTimerAfterDelay(float delay)
    {
        yield return Wait.Realtime(delay);
        if (!skiptimer)
        {
            timerRunning = true;
        }
    }

    protected override void Update()
    {
        // once the match has ended the clock is over for good, whatever a late freeze writes
        if (!timerRunning || skiptimer || !gridlettra.CanPlay)
        {
            return;
        }

        if (timeRemaining <= 0)
        {
            EndMatch();
            return;
        }

        // real elapsed time, not counted frames: a minimised or unfocused window still loses its seconds
        timeRemaining -= Time.UnscaledDeltaTime;
        UpdateTimerText();
        CheckWarnings();
    }

    public void UpdateTimerText()
    {
        var t = timeRemaining;
        timerText.Content = ClockText(t);
        var color = t < 10 ? dangerColor : t < 30 ? warningColor : normalColor;
        timerText.Color = color;
        if (TimerIcone is not null)
        {
            TimerIcone.Color = color;
        }
    }

    /// <summary>"mm:ss" above a minute, then the whole seconds with at least two digits.</summary>
    public static string ClockText(float t)
    {
        if (t > 60)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", MathF.Floor(t / 60), MathF.Floor(t % 60));
        }

        return ((int)MathF.Floor(t)).ToString("00", CultureInfo.InvariantCulture);
    }

    public void TwoMinuteLeft() => ShowNotification("2 Minutes Left", oneminaudio, oneminhaptic);

    public void OneMinuteLeft() => ShowNotification("1 Minute Left", oneminaudio, oneminhaptic);

    public void ThirtySecondsLeft() => ShowNotification("30 Seconds Left", thirtysecaudio, thirtysechaptic);

    public void TenSecondsLeft() => ShowNotification("10 Seconds Left", thirtysecaudio, thirtysechaptic);

    public void ShowNotification(string message, AudioClip? audioshot, HapticClip? haptt)
    {
        if (notificationImage is null || notificationText is null)
        {
            return;
        }

        notificationSequence?.Kill(complete: false);
        var background = notificationImage.Node;
        var text = notificationText.Node;
        background.SetActive(true);
        notificationText.Content = message;
        var width = background.SizeDelta.X;
        var sequence = Runtime.Tweens.Sequence();
        sequence.Append(background.SizeTo(new Vector2(width, originalHeight), 0.4f).SetEase(Ease.OutBack));
        sequence.Append(text.AnchorMoveTo(originalTextPos, 0.4f).SetEase(Ease.OutBack));
        sequence.AppendCallback(() =>
        {
            if (!gridlettra.CanPlay)
            {
                return;
            }

            timeraudio.PlayOneShot(audioshot);
            Runtime.Services.Get<IHaptics>()?.Play(haptt);
        });
        sequence.AppendInterval(1.2f);
        sequence.Append(text.AnchorMoveTo(new Vector2(ScreenWidth, originalTextPos.Y), 0.4f).SetEase(Ease.InBack));
        sequence.Append(background.SizeTo(new Vector2(width, 0), 0.4f).SetEase(Ease.InBack));
        sequence.OnComplete(() =>
        {
            background.SetActive(false);
            text.AnchoredPosition = new Vector2(-ScreenWidth, originalTextPos.Y);
        });
        notificationSequence = sequence;
    }

    public void StopNotificationSequence()
    {
        if (notificationSequence is not { IsActive: true } sequence || notificationImage is null || notificationText is null)
        {
            return;
        }

        sequence.Kill(complete: false);
        var background = notificationImage.Node;
        background.SetActive(false);
        notificationText.Node.AnchoredPosition = new Vector2(-ScreenWidth, originalTextPos.Y);
        background.SizeDelta = new Vector2(background.SizeDelta.X, 0);
    }

    /// <summary>Stops the clock for good: the delayed start and a late freeze leave it stopped, and a banner on its way is taken down.</summary>
    public void Stop()
    {
        skiptimer = true;
        timerRunning = false;
        StopNotificationSequence();
    }

    private void CheckWarnings()
    {
        if (timeRemaining <= 121 && !TwoMinuteTriggered)
        {
            TwoMinuteLeft();
            TwoMinuteTriggered = true;
        }

        if (timeRemaining <= 61 && !oneMinuteTriggered)
        {
            OneMinuteLeft();
            oneMinuteTriggered = true;
        }

        if (timeRemaining <= 31 && !thirtySecondsTriggered)
        {
            ThirtySecondsLeft();
            thirtySecondsTriggered = true;
        }

        if (timeRemaining <= 11 && !tenSecondsTriggered)
        {
            TenSecondsLeft();
            tenSecondsTriggered = true;
        }
    }

    /// <summary>All in this frame: the clock at 00, the board closed, the results built, the score screen open.</summary>
    private void EndMatch()
    {
        if (MatchEnded)
        {
            timerRunning = false;
            return;
        }

        MatchEnded = true;

        // the window's frame log says how soon this frame, results and all, was on screen
        Runtime.Moments.Mark(TimeUpMoment);
        timeRemaining = 0;
        timerRunning = false;
        UpdateTimerText();
        gridlettra.Phase.EndOnTime();
        gridlettra.ShowResults();
        scorescren.ShowScore();
    }
}
