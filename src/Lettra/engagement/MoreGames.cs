using System.Numerics;
using Lettra.Engine;

namespace Lettra.Engagement;

/// <summary>
/// The more-games panel: a backdrop and a panel whose items pop in one after another, a strip of game
/// banners that advances by itself every few seconds and moves by hand, and three tiles for three
/// different games drawn once per creation. A tile, or a banner with a link, opens that game's page
/// through the URL opener. While the panel closes, its controls take no input.
/// </summary>
public sealed partial class MoreGames : Component
{
    public Node[] childObjects { get; private set; } = [];

    [SceneReference]
    public Group Screen { get; set; } = null!;

    [SceneReference]
    public Node ContainerTransfort { get; set; } = null!;

    public float delayBetweenItems { get; set; }

    public float animationDuration { get; set; } = 0.5f;

    [SceneReference]
    public Group FakeBG { get; set; } = null!;

    public Node[] childObjects2 { get; private set; } = [];

    /// <summary>The slide strip; a missing or empty strip is logged and leaves the panel without slides.</summary>
    public Node? container { get; set; }

    public float slideDuration { get; set; } = 3f;

    public float transitionDuration { get; set; } = 0.5f;

    public Button? nextButton { get; set; }

    public Button? prevButton { get; set; }

    public int currentIndex { get; set; }

    public float buttonWidth { get; set; }

    public bool isPlaying { get; set; } = true;

    public Tween? autoSlideTween { get; set; }

    [SceneReference]
    public Image more1 { get; set; } = null!;

    [SceneReference]
    public Image more2 { get; set; } = null!;

    [SceneReference]
    public Image more3 { get; set; } = null!;

    public string more1id { get; set; } = "";

    public string more2id { get; set; } = "";

    public string more3id { get; set; } = "";

    public string[] moreimages { get; set; } = [];

    /// <summary>One title per entry of <see cref="moregamesids"/>, same order, for the labels under the tiles.</summary>
    public string[] MoreTitles { get; set; } = [];

    /// <summary>The labels under the three tiles, when the layout has them: each names its tile's game.</summary>
    public Text? More1Title { get; set; }

    public Text? More2Title { get; set; }

    public Text? More3Title { get; set; }

    public string[] moregamesids { get; set; } = [];

    /// <summary>Pointer input for the panel's controls: off from the start of a close until its fade ends.</summary>
    [SceneReference]
    public Group raycatt { get; set; } = null!;

    [SceneReference]
    public IUrlOpener UrlOpener { get; set; } = null!;

    private int SlideCount => container?.Children.Count ?? 0;

    public void ShowInfo()
    {
        Screen.Node.SetActive(true);
        Screen.FadeTo(1f, 0.2f);
        FakeBG.Node.SetActive(true);
        FakeBG.FadeTo(1f, 0.2f);
        ScaleChildrenToOneSecond();
        ScaleChildrenToOne();
        SetRandomSlide();
        StartAutoSlideshow();
    }

    public void HideInfo()
    {
        raycatt.Interactable = false;
        ScaleChildrenToZero();
        ScaleChildrenToZeroSecond();
        Screen.FadeTo(0f, 0.3f).SetDelay(0.5f);
        FakeBG.FadeTo(0f, 0.3f).SetDelay(0.5f).OnComplete(() =>
        {
            FakeBG.Node.SetActive(false);
            Screen.Node.SetActive(false);
            raycatt.Interactable = true;
        });
        autoSlideTween?.Kill();
    }

    public void OnManualSlide(int direction)
    {
        ChangeSlide(direction);
        StartAutoSlideshow();
    }

    public void ToggleSlideshow()
    {
        isPlaying = !isPlaying;
        if (isPlaying)
        {
            StartAutoSlideshow();
        }
        else
        {
            autoSlideTween?.Kill();
        }
    }

    public void StopAutoSlideshow() => autoSlideTween?.Kill();

    public void OpenMore1() => OpenAppStore(more1id);

    public void OpenMore2() => OpenAppStore(more2id);

    public void OpenMore3() => OpenAppStore(more3id);

    /// <summary>Hands a game's page to the URL opener; an empty link opens nothing.</summary>
    public void OpenAppStore(string appid)
    {
        if (!string.IsNullOrEmpty(appid))
        {
            UrlOpener.Open(appid);
        }
    }

    protected override void Awake()
    {
        AssignUniqueMoreIDs();
        Screen.Alpha = 0f;
        FakeBG.Alpha = 0f;
        childObjects = [.. ContainerTransfort.SelfAndDescendants()];
        foreach (var item in childObjects.Where(n => n != Node))
        {
            item.LocalScale = Vector3.Zero;
        }

        childObjects2 = [.. Screen.Node.SelfAndDescendants()];
        foreach (var item in childObjects2.Where(n => n != Screen.Node))
        {
            item.LocalScale = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        if (container is null || container.Children.Count == 0)
        {
            Log.Error("SlideshowManager: No buttons found inside the container!");
            return;
        }

        buttonWidth = container.Children[0].SizeDelta.X;
        if (nextButton is not null)
        {
            nextButton.OnClick += () =>
            {
                ChangeSlide(+1);
                StartAutoSlideshow();
            };
        }

        if (prevButton is not null)
        {
            prevButton.OnClick += () =>
            {
                ChangeSlide(-1);
                StartAutoSlideshow();
            };
        }
    }

    private void AssignUniqueMoreIDs()
    {
        var n = moregamesids.Length;
        if (n < 3)
        {
            Log.Error("Not enough moregame IDs available");
            return;
        }

        var p = ShuffleIndices(n);
        (more1id, more1.Texture) = (moregamesids[p[0]], moreimages[p[0]]);
        (more2id, more2.Texture) = (moregamesids[p[1]], moreimages[p[1]]);
        (more3id, more3.Texture) = (moregamesids[p[2]], moreimages[p[2]]);
        ShowTitle(More1Title, p[0]);
        ShowTitle(More2Title, p[1]);
        ShowTitle(More3Title, p[2]);
    }

    private void ShowTitle(Text? label, int game)
    {
        if (label is not null)
        {
            label.Content = game < MoreTitles.Length ? MoreTitles[game] : "";
        }
    }

    /// <summary>0 … length − 1 shuffled: from the highest index down, each swapped with one drawn at or below it.</summary>
    private int[] ShuffleIndices(int length)
    {
        var indices = Enumerable.Range(0, length).ToArray();
        for (var i = length - 1; i > 0; i--)
        {
            var j = Runtime.Random.Range(0, i + 1);
            (indices[i], indices[j]) = (indices[j], indices[i]);
        }

        return indices;
    }

    private void SetRandomSlide()
    {
        if (container is null || SlideCount == 0)
        {
            return;
        }

        currentIndex = Runtime.Random.Range(0, SlideCount);
        container.AnchoredPosition = new Vector2(-currentIndex * buttonWidth, container.AnchoredPosition.Y);
    }

    private void StartAutoSlideshow()
    {
        if (!isPlaying)
        {
            return;
        }

        autoSlideTween?.Kill();
        autoSlideTween = Runtime.Tweens.Sequence()
            .AppendInterval(slideDuration)
            .AppendCallback(() => ChangeSlide(+1))
            .SetLoops(-1);
    }

    private void ChangeSlide(int direction)
    {
        if (container is null || SlideCount == 0)
        {
            return;
        }

        currentIndex += direction;
        if (currentIndex >= SlideCount)
        {
            currentIndex = 0;
        }
        else if (currentIndex < 0)
        {
            currentIndex = SlideCount - 1;
        }

        container.AnchorMoveTo(new Vector2(-currentIndex * buttonWidth, container.AnchoredPosition.Y), transitionDuration).SetEase(Ease.OutQuad);
    }
}
