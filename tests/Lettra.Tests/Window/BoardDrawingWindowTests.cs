using Lettra.Tests.Support;

namespace Lettra.Tests.Window;

/// <summary>Board states scripted headless, drawn by the window's renderer and looked at.</summary>
[Trait("Category", "Window")]
public class BoardDrawingWindowTests
{
    [SkippableFact]
    public void Sixteen_letter_chips_are_all_drawn_inside_the_window()
    {
        GameProcess.RequireDisplay();
        var f = new PlayFixture();
        f.Host.Type("CATSRETADOGNUPLI");
        f.Host.Advance(0.5);

        var shot = SceneSnapshot.Save(f.Runtime, "chips-16");

        // the chips are the cream faces above the board (which starts at canvas y 730, half that in the window)
        var chips = BlobCounter.Find(shot, BoardScreenshot.TileFaceRgb, BoardScreenshot.Tolerance)
            .Where(b => b.Top + b.Height < 365 * shot.Height / 960 && b.Width > 15 && b.Height > 15)
            .ToList();
        Assert.Equal(16, chips.Count);
        Assert.All(chips, c => Assert.InRange(c.Left, 1, shot.Width - c.Width - 1));
    }
}
