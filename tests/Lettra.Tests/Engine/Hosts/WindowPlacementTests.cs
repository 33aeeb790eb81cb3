using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public class WindowPlacementTests
{
    private static readonly RectF Left = new(0, 0, 1920, 1080);
    private static readonly RectF Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void A_placement_comes_back_from_the_settings_store()
    {
        var settings = new SettingsStore(new Log(), null);
        Assert.Null(WindowPlacement.Load(settings));

        new WindowPlacement(-40, 25, 700, 900, Fullscreen: true).Save(settings);

        Assert.Equal(new WindowPlacement(-40, 25, 700, 900, true), WindowPlacement.Load(settings));
    }

    [Theory]
    [InlineData(10, 20, -100, 900, "10,20,360,900")]
    [InlineData(10, 20, 700, 0, "10,20,700,640")]
    [InlineData(-99999, 20, 700, 900, null)]
    [InlineData(10, 99999, 700, 900, null)]
    [InlineData(10, 20, 100000, 900, null)]
    public void A_hand_edited_placement_no_screen_can_have_is_raised_or_dropped_with_one_line(int x, int y, int width, int height, string? expected)
    {
        var settings = new SettingsStore(new Log(), null);
        new WindowPlacement(x, y, width, height, false).Save(settings);
        var log = new Log();

        var loaded = WindowPlacement.Load(settings, log);

        Assert.Equal(expected, loaded is { } p ? $"{p.X},{p.Y},{p.Width},{p.Height}" : null);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }

    public static TheoryData<WindowPlacement, WindowPlacement?> Cases() => new()
    {
        // on the first monitor, as it was
        { new(100, 50, 700, 900, false), new(100, 50, 700, 900, false) },

        // on the second monitor, fullscreen kept
        { new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },

        // too small: grown to the minimum
        { new(100, 50, 100, 100, false), new(100, 50, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },

        // larger than any monitor: shrunk to the largest
        { new(0, 0, 5000, 3000, false), new(0, 0, 1920, 1080, false) },

        // half off the left edge, still grabbable
        { new(-200, 100, 540, 960, false), new(-200, 100, 540, 960, false) },

        // its middle off the left edge: nothing left to grab it by
        { new(-400, 100, 540, 960, false), null },

        // on a monitor that is gone, or above every monitor: the default place
        { new(4000, 100, 540, 960, false), null },
        { new(100, -500, 540, 960, false), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_placement_is_fitted_to_the_monitors_present(WindowPlacement saved, WindowPlacement? expected) =>
        Assert.Equal(expected, saved.FitTo([Left, Right]));

    [Fact]
    public void With_no_monitor_reported_the_window_opens_at_its_default_place() =>
        Assert.Null(new WindowPlacement(0, 0, 540, 960, false).FitTo([]));
}
