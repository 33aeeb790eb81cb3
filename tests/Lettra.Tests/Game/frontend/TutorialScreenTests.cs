/*
 * Tests the page strip by itself: its layout, its sliding and the colours of its dots. Strip
 * builds a scene with a TutorialScreen, its pages and one dot per page, and runs the rig once so
 * that the start layout is done before a test looks. Turning a page moves the whole strip by 1080
 * units, so page n rests at X = -1080 × n. Time passes only through rig.Run, so a test can stop in
 * the middle of a slide or a delay.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Engine;

namespace Lettra.Tests.Game.Frontend;

public class TutorialScreenTests
{
    private static readonly Color Active = Color.Hex("#ffffff");
    private static readonly Color Inactive = Color.Hex("#333333");

    private static (EngineRig Rig, TutorialScreen Pages) Strip(int pages = 4, bool withImages = true)
    {
        // Filled in by the scene callback, which must have run before the tuple is returned.
        TutorialScreen screen = null!;
        var rig = new EngineRig(scene =>
        {
            var strip = scene.Root.AddChild("Strip").Stretch();
            screen = strip.AddComponent<TutorialScreen>();
            screen.totalPages = pages;
            screen.activeColor = Active;
            screen.inactiveColor = Inactive;
            var nodes = new List<Node>();
            for (var i = 0; i < pages; i++)
            {
                // The offsets of 10 × i and 5 differ from the finished layout on purpose, so a
                // test can tell whether the pages were laid out again.
                var page = strip.AddChild($"Page{i}").Place(Vector2.Zero, new Vector2(10 * i, 5), new Vector2(300, 300));
                nodes.Add(page);
                var dot = scene.Root.AddChild($"Dot{i}").AddComponent<Image>();
                // Neither the active nor the inactive colour, so a dot still showing it has not
                // been repainted.
                dot.Color = Color.Hex("#ff00ff");
                screen.paginationDots.Add(dot);
            }

            screen.images = withImages ? [.. nodes] : [];
        });
        rig.Run();
        return (rig, screen);
    }

    private static float X(TutorialScreen s) => s.Node.AnchoredPosition.X;

    [Fact]
    public void Each_page_is_stretched_over_the_screen_and_set_off_by_the_first_pages_width_times_its_index()
    {
        // the first page was 300 wide before the layout stretched it; the menu's pages are a screen wide
        var (_, pages) = Strip();
        Assert.Equal([0f, 300f, 600f, 900f], pages.images.Select(p => p.WorldRect.X));
        Assert.All(pages.images, p => Assert.Equal(Scene.CanvasSize, p.Size));
    }

    [Fact]
    public void Next_on_the_last_page_and_previous_on_the_first_change_nothing()
    {
        var (rig, pages) = Strip();
        pages.PreviousPage();
        rig.Run(30);
        Assert.Equal((0, 0f), (pages.currentPage, X(pages)));
        Assert.All(pages.paginationDots, d => Assert.Equal(Color.Hex("#ff00ff"), d.Color));

        // Two more turns than the strip has room for: the first three reach page 3 at -3 × 1080 =
        // -3240, and the others must change nothing.
        for (var i = 0; i < 5; i++)
        {
            pages.NextPage();
            rig.Run(30);
        }

        Assert.Equal((3, -3240f), (pages.currentPage, X(pages)));
    }

    [Fact]
    public void Three_nexts_then_go_to_page_1_waits_half_a_second_and_slides_back_in_one_move()
    {
        var (rig, pages) = Strip();
        for (var i = 0; i < 3; i++)
        {
            pages.NextPage();
            rig.Run(20);
        }

        Assert.Equal((3, -3 * 1080f), (pages.currentPage, X(pages)));
        Assert.Equal([Inactive, Inactive, Inactive, Active], pages.paginationDots.Select(d => d.Color));

        pages.GoToPage1();
        // The strip must still rest after 29 frames and be moving after 31, which places the end
        // of the delay between them.
        rig.Run(29);
        Assert.Equal(-3240f, X(pages));
        rig.Run(2);
        Assert.True(X(pages) > -3240f);
        // The page number and the dot change as the slide starts, while the strip is still on its
        // way.
        Assert.Equal(0, pages.currentPage);
        Assert.Equal(Active, pages.paginationDots[0].Color);
        rig.Run(17);
        Assert.Equal(0f, X(pages), 2);
    }

    [Fact]
    public void Two_quick_nexts_during_a_move_end_two_widths_to_the_left()
    {
        var (rig, pages) = Strip();
        pages.NextPage();
        // Five frames leave the first slide unfinished. The second turn must count from the first
        // one's goal, because counting from the position reached so far would stop short of -2160.
        rig.Run(5);
        pages.NextPage();
        rig.Run(40);
        Assert.Equal(-2160f, X(pages), 3);
        Assert.Equal(new Vector3(-2160, 0, 0), pages.panelLocation);
    }

    [Fact]
    public void Go_to_page_1_on_the_first_page_does_nothing_after_its_delay()
    {
        var (rig, pages) = Strip();
        pages.GoToPage1();
        // Runs well past the delay, so a late move or repainting would be seen.
        rig.Run(60);
        Assert.Equal((0, 0f), (pages.currentPage, X(pages)));
        Assert.All(pages.paginationDots, d => Assert.Equal(Color.Hex("#ff00ff"), d.Color));
    }

    [Fact]
    public void With_no_pages_listed_the_layout_stays_and_turning_still_works()
    {
        var (rig, pages) = Strip(withImages: false);
        var page1 = pages.Node.Find("Page1")!;
        // Page 1 keeps the place it was built with, 10 × 1 and 5, because only pages listed in
        // images are laid out.
        Assert.Equal(new Vector2(10, 5), page1.AnchoredPosition);

        pages.NextPage();
        rig.Run(30);
        // Turning relies on totalPages and not on the images list, so the strip still moves one
        // full width.
        Assert.Equal((1, -1080f), (pages.currentPage, X(pages)));
        Assert.Equal(new Vector2(10, 5), page1.AnchoredPosition);
    }
}
