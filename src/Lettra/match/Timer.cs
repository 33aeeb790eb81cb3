using System.Collections;
using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// The match clock on screen: the clock itself is the match model's (it starts 3 s after the board
/// scene, counts real time down and ends the match the tick after it reaches zero); this shows its
/// time and colour, slides in the four warnings, and when the match ends on time has the results
/// built and the score screen opened. <see cref="timeRemaining"/> and <see cref="timerRunning"/>
/// keep their given names: writing them adds time to the model's clock, or freezes and unfreezes it.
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

    /// <summary>
    /// The time left on the match's clock. Set before the scene starts it is the match length; set
    /// during play it adds the difference to the clock (as bonus time does), never a separate clock.
    /// </summary>
    public float timeRemaining
    {
        get => Match.TimeRemaining;
        set => Match.SetTimeRemaining(value);
    }

    /// <summary>Whether the match's clock counts; clearing it freezes the clock, setting it again unfreezes it.</summary>
    public bool timerRunning
    {
        get => Match.ClockRunning;
        set
        {
            if (value)
            {
                Match.Unfreeze();
            }
            else
            {
                Match.Freeze();
            }
        }
    }

    public bool TwoMinuteTriggered => Match.Warned[0];

    public bool oneMinuteTriggered => Match.Warned[1];

    public bool thirtySecondsTriggered => Match.Warned[2];

    public bool tenSecondsTriggered => Match.Warned[3];

    private MatchModel Match => gridlettra.Match;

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

    /// <summary>True once the clock has been stopped for good (the score screen, a match left, no board).</summary>
    public bool skiptimer { get; private set; }

    /// <summary>True once the match has ended with its clock run out.</summary>
    public bool MatchEnded => Match.Phase.End is { Reason: MatchEndReason.TimeUp } && Match.ClockRanOut;

    /// <summary>The moment marked in the frame the clock runs out.</summary>
    public const string TimeUpMoment = "time up";

    protected override void Start()
    {
        gridlettra.Phase.Ended += OnMatchEnded;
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

    protected override void OnDestroy() => gridlettra.Phase.Ended -= OnMatchEnded;

    /// <summary>Waits out the start delay in real time; the match's clock starts itself then, unless it was stopped.</summary>
    public IEnumerator StartTimerAfterDelay(float delay)
    {
        yield return Wait.Realtime(delay);
        if (!skiptimer && !timerRunning && gridlettra.CanPlay && delay < StartDelay)
        {
            // an earlier start than the rules' own delay is a start by hand
            timerRunning = true;
        }
    }

    /// <summary>One tick of the match's clock a frame; it shows and warns on the ticks that count.</summary>
    protected override void Update()
    {
        var tick = Match.Tick();
        if (!tick.Counted)
        {
            return;
        }

        UpdateTimerText();
        CheckWarnings(tick.Warnings);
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
        Match.Stop();
        StopNotificationSequence();
    }

    /// <summary>The warnings the tick fired, in order; each new banner cancels the one before.</summary>
    private void CheckWarnings(int fired)
    {
        Action[] warnings = [TwoMinuteLeft, OneMinuteLeft, ThirtySecondsLeft, TenSecondsLeft];
        for (var i = 0; i < warnings.Length; i++)
        {
            if ((fired & (1 << i)) != 0)
            {
                warnings[i]();
            }
        }
    }

    /// <summary>
    /// The match ended on time, whoever asked first (the clock, or the score screen opening): all in
    /// this frame, the clock at 00 if it ran out, the results built, the score screen open.
    /// </summary>
    private void OnMatchEnded(MatchEnd end)
    {
        if (end.Reason != MatchEndReason.TimeUp)
        {
            return;
        }

        // the window's frame log says how soon this frame, results and all, was on screen
        Runtime.Moments.Mark(TimeUpMoment);
        if (Match.ClockRanOut)
        {
            UpdateTimerText();
        }

        gridlettra.ShowResults();
        scorescren.ShowScore();
    }
}
