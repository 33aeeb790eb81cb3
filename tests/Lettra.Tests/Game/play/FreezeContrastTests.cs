/*
 * Measures the contrast of all tile labels at several moments of a time freeze started in the
 * middle of a drag. That gives a board with both plain and selected tints under the frost, and the
 * ratios come from ContrastAudit working on the scene. Shortfalls are gathered over the whole grid
 * and reported together.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

/// <summary>A frozen board stays readable: every letter and its points against its own tile, as drawn.</summary>
public class FreezeContrastTests
{
    /// <summary>
    /// The number is the seconds between the key press and the measurement, from the same moment to
    /// well into the freeze.
    /// </summary>
    public static TheoryData<string, double> Moments => new()
    {
        { "start", 0 },
        { "middle", 0.25 },
        { "full", 0.6 },
        { "late", 8 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Letters_and_points_keep_their_contrast_on_every_tile_while_frozen_with_a_word_being_dragged(string moment, double after)
    {
        var f = new PowerUpFixture();
        f.Ready(PowerUpKinds.FreezeTime);

        // a word half dragged (its tiles take the selected tint), then the freeze from its key
        f.Host.DragThrough(f.Play.PathOf("BOAT").Take(3), release: false);
        f.Host.PressKey(Key.Space);
        // A stopped timer shows that the key did start the freeze. Without that, the contrast of
        // an ordinary board would be measured.
        Assert.False(f.Timer.timerRunning);
        f.Host.Advance(after);
        var overlay = f.PowerUps.FreezeOverlay!;
        Assert.True(overlay.Rate < 1, $"the frost has not begun at the {moment}");

        var shortfalls = new List<string>();
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                var tile = f.Grid.buttons[r, c]!.RequireComponent<LetterTile>();
                foreach (var label in new[] { tile.LetterLabel, tile.PointsLabel! })
                {
                    var ratio = ContrastAudit.LabelContrast(f.Host.Scene!, label);
                    // A null ratio means that the label is not drawn, which must fail here instead
                    // of passing as a label without a shortfall.
                    Assert.True(ratio is not null, $"{label.Node.Name} of tile {r},{c} is not drawn");
                    if (ratio < ContrastAudit.TextNeeds)
                    {
                        shortfalls.Add($"{label.Node.Name} \"{label.Content}\" at {r},{c}: {ratio:0.00}:1");
                    }
                }
            }
        }

        Assert.True(shortfalls.Count == 0, $"at the {moment} of the freeze (rate {overlay.Rate:0.00}): " + string.Join("; ", shortfalls));
    }
}
