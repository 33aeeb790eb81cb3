using System.Numerics;
using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The how-to-play strip: full-screen pages side by side that slide one screen width at a time, with a
/// dot per page. Every move aims at the tracked resting position, not where the strip is mid-slide, so
/// quick presses still end exactly on a page.
/// </summary>
public sealed class TutorialScreen : Component
{
    public Vector3 panelLocation { get; set; }

    public float animationDuration { get; set; } = 0.3f;

    public int currentPage { get; private set; }

    public int totalPages { get; set; }

    public List<Image> paginationDots { get; set; } = [];

    public Color activeColor { get; set; } = Color.White;

    public Color inactiveColor { get; set; } = Color.White;

    public Node[] images { get; set; } = [];

    /// <summary>The step between pages: the width of the canvas the screen is laid out on.</summary>
    public int ScreenWidth => (int)(Node.Scene?.Canvas.X ?? Scene.CanvasSize.X);

    protected override void Start()
    {
        panelLocation = new Vector3(Node.AnchoredPosition, 0);
        PositionImages();
    }

    public void NextPage()
    {
        if (currentPage >= totalPages - 1)
        {
            return;
        }

        currentPage += 1;
        MoveTo(panelLocation - new Vector3(ScreenWidth, 0, 0));
    }

    public void PreviousPage()
    {
        if (currentPage <= 0)
        {
            return;
        }

        currentPage -= 1;
        MoveTo(panelLocation + new Vector3(ScreenWidth, 0, 0));
    }

    public void GoToPage1() => Invoke(nameof(ExecuteGoToPage1), 0.5f);

    public void ExecuteGoToPage1()
    {
        if (currentPage == 0)
        {
            return;
        }

        var back = ScreenWidth * currentPage;
        currentPage = 0;
        MoveTo(panelLocation + new Vector3(back, 0, 0));
    }

    public void PositionImages()
    {
        if (images.Length == 0)
        {
            return;
        }

        var w = images[0].Size.X;
        for (var i = 0; i < images.Length; i++)
        {
            var page = images[i];
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = Vector2.One;
            page.Pivot = new Vector2(0.5f, 0.5f);
            page.SizeDelta = Vector2.Zero;
            page.AnchoredPosition = new Vector2(w * i, 0);
        }
    }

    public void UpdatePaginationDots()
    {
        for (var i = 0; i < paginationDots.Count; i++)
        {
            paginationDots[i].Color = i == currentPage ? activeColor : inactiveColor;
        }
    }

    private void MoveTo(Vector3 target)
    {
        Node.AnchorMoveTo(new Vector2(target.X, target.Y), animationDuration).SetEase(Ease.OutCubic);
        panelLocation = target;
        UpdatePaginationDots();
    }
}
