using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The main menu, the first scene of every launch: it counts the launch, plays the logo's intro and then
/// its idle loop, opens and closes panels over the shared backdrop, and launches the tournament
/// platform, on the very first play only after the tutorial with its practice board.
/// </summary>
public sealed class MenuManager : Component
{
    public const string LaunchCountKey = "AppLaunchCountRate";
    public const string PlayCountKey = "PlayLaunchCountRate";
    public const float IntroDelay = 0.4f;
    public const float PanelFadeSeconds = 0.3f;
    public const float MusicFadeSeconds = 0.4f;
    public const float CoverFadeSeconds = 0.5f;

    [SceneReference]
    public Group Fakebg { get; set; } = null!;

    [SceneReference]
    public Group tutorialcanvas { get; set; } = null!;

    [SceneReference]
    public Node NextButton { get; set; } = null!;

    [SceneReference]
    public Node CloseButton { get; set; } = null!;

    [SceneReference]
    public Button PlayButton { get; set; } = null!;

    [SceneReference]
    public LettraTutorial lettra { get; set; } = null!;

    [SceneReference]
    public AudioSource bgmusic { get; set; } = null!;

    [SceneReference]
    public Group DarkFakeBg { get; set; } = null!;

    [SceneReference]
    public Group MainMenu { get; set; } = null!;

    [SceneReference]
    public SkeletonAnimation IntroAnimationGraphic { get; set; } = null!;

    public float IntroAnimationspeed { get; set; } = 1f;

    public float LoopAnimationspeed { get; set; } = 1f;

    [SceneReference]
    public AudioSource introaudio { get; set; } = null!;

    [SceneReference]
    public Node LOGOImage { get; set; } = null!;

    // ---- the desktop's additions: the platform and store layers, the Rate control, the quit question ----

    [SceneReference]
    public IPlatformLauncher Platform { get; set; } = null!;

    [SceneReference]
    public IUrlOpener UrlOpener { get; set; } = null!;

    public StoreListing Store { get; set; } = StoreListing.Configured;

    [SceneReference]
    public Node RateButton { get; set; } = null!;

    /// <summary>"Quit Lettra?": Escape on the bare menu asks before the window closes.</summary>
    [SceneReference]
    public Group QuitCanvas { get; set; } = null!;

    [SceneReference]
    public TutorialScreen TutorialPages { get; set; } = null!;

    [SceneReference]
    public TutorialControls TutorialControls { get; set; } = null!;

    protected override void Start()
    {
        Runtime.TargetFrameRate = 60;
        DarkFakeBg.Alpha = 0;
        Invoke(nameof(IntroAnimation), IntroDelay);
        var settings = Runtime.Settings;
        settings.SetInt(LaunchCountKey, settings.GetInt(LaunchCountKey, 0) + 1);
        settings.Save();

        if (Store.RatingAddress is null)
        {
            RateButton.SetActive(false);
            Log.Info("Rate is hidden: the store host or the app's store id is not configured");
        }
    }

    public void IntroAnimation()
    {
        introaudio.Play();
        IntroAnimationGraphic.Node.SetActive(true);
        if (IntroAnimationGraphic.AnimationState?.SetAnimation(0, "intro", loop: false) is { } entry)
        {
            entry.TimeScale = IntroAnimationspeed;
            entry.Complete += OnIntroAnimationComplete;
        }
    }

    public void OnIntroAnimationComplete(TrackEntry trackEntry)
    {
        if (IntroAnimationGraphic.AnimationState?.SetAnimation(0, "loop", loop: true) is { } entry)
        {
            entry.TimeScale = LoopAnimationspeed;
        }
    }

    public void showcanvas(Group canvv)
    {
        canvv.Alpha = 0;
        Fakebg.Alpha = 0;
        Fakebg.Node.SetActive(true);
        canvv.Node.SetActive(true);
        Fakebg.FadeTo(1, PanelFadeSeconds);
        canvv.FadeTo(1, PanelFadeSeconds);
    }

    public void HideCanvas(Group canvv)
    {
        Fakebg.FadeTo(0, PanelFadeSeconds);
        canvv.FadeTo(0, PanelFadeSeconds).OnComplete(() =>
        {
            Fakebg.Node.SetActive(false);
            canvv.Node.SetActive(false);
        });
    }

    public void Play()
    {
        var n = CountPlay();
        if (n != 0)
        {
            PressPlayButton();
            return;
        }

        showcanvas(tutorialcanvas);
        NextButton.SetActive(false);
        CloseButton.SetActive(false);
        TutorialControls.Guided = true;
        TutorialControls.Refresh();
        MainMenu.Alpha = 0;
        MainMenu.Interactable = false;
        PlayButton.RemoveAllListeners();
        PlayButton.OnClick += HideTutorial;
        PlayButton.OnClick += PressPlayButton;
        lettra.animatecursor();
    }

    /// <summary>Stores one more play and flushes it; returns the count before it.</summary>
    private int CountPlay()
    {
        var settings = Runtime.Settings;
        var n = settings.GetInt(PlayCountKey, 0);
        settings.SetInt(PlayCountKey, n + 1);
        settings.Save();
        return n;
    }

    /// <summary>PLAY on the pages opened from "How to play": a play like the menu's, with the tutorial already seen.</summary>
    public void PlayFromTutorial()
    {
        CountPlay();
        PressPlayButton();
    }

    public void PressPlayButton()
    {
        bgmusic.FadeTo(0, MusicFadeSeconds);
        DarkFakeBg.Node.SetActive(true);
        MainMenu.Interactable = false;
        LOGOImage.ScaleTo(0, MusicFadeSeconds).SetEase(Ease.InBack);
        MainMenu.FadeTo(0, CoverFadeSeconds);
        DarkFakeBg.FadeTo(1, CoverFadeSeconds).OnComplete(Platform.Launch);
    }

    public void HideTutorial()
    {
        tutorialcanvas.Interactable = false;
        HideCanvas(tutorialcanvas);
    }

    public void Rate()
    {
        if (Store.RatingAddress is { } address)
        {
            UrlOpener.Open(address);
        }
    }

    public void FadeOutAudio() => bgmusic.FadeTo(0, MusicFadeSeconds);

    /// <summary>"How to play" from the menu: the tutorial with its own next and close controls, from the first page.</summary>
    public void ShowHowToPlay()
    {
        NextButton.SetActive(true);
        CloseButton.SetActive(true);
        TutorialControls.Guided = false;
        TutorialControls.Refresh();
        tutorialcanvas.Interactable = true;
        showcanvas(tutorialcanvas);
    }

    /// <summary>The tutorial's close control: the pages slide back to the first while the overlay fades.</summary>
    public void CloseHowToPlay()
    {
        HideTutorial();
        TutorialPages.GoToPage1();
    }

    /// <summary>Escape on the bare menu; under the dark cover the menu is gone and nothing is asked.</summary>
    public void AskToQuit()
    {
        if (MainMenu.Interactable && !QuitCanvas.Node.ActiveSelf)
        {
            QuitCanvas.Interactable = true;
            showcanvas(QuitCanvas);
        }
    }

    public void StayInGame()
    {
        QuitCanvas.Interactable = false;
        HideCanvas(QuitCanvas);
    }

    public void Quit() => Runtime.QuitRequested = true;
}
