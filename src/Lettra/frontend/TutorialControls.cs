using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The tutorial's BACK and NEXT follow the page on screen: BACK shows only where there is a page before,
/// NEXT only where there is one after. On the guided first run NEXT also stays hidden on the practice
/// page, because there the practice word is what turns the page.
/// </summary>
public sealed class TutorialControls : Component
{
    public TutorialScreen Pages { get; set; } = null!;

    public Node Previous { get; set; } = null!;

    public Node Next { get; set; } = null!;

    /// <summary>Set for the first run, where the practice word has to be spelled before the pages go on.</summary>
    public bool Guided { get; set; }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var page = Pages.currentPage;
        Previous.SetActive(page > 0);
        Next.SetActive(page < Pages.totalPages - 1 && !(Guided && page == 0));
    }
}
