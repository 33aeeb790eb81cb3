/*
 * Checks when a start is refused for want of a display. The variables are read through a function,
 * so a dictionary takes the place of the machine's real environment.
 */
using Lettra.Engine;
using Lettra;

namespace Lettra.Tests.Engine.Hosts;

public class DisplayCheckTests
{
    /// <summary>
    /// An empty variable counts as unset, either one alone is enough, and off Linux neither is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(true, "", "", true)]
    [InlineData(true, ":99", null, false)]
    [InlineData(true, null, "wayland-0", false)]
    [InlineData(false, null, null, false)]
    public void A_linux_machine_needs_an_x_or_wayland_display(bool linux, string? display, string? wayland, bool refused)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.Problem(linux, name => env.GetValueOrDefault(name), GameIdentity.NoDisplayMessage);

        Assert.Equal(refused, problem is not null);
        if (refused)
        {
            Assert.StartsWith("No display found: Lettra needs a window.", problem, StringComparison.Ordinal);
            Assert.Contains("xvfb-run -a", problem, StringComparison.Ordinal);
        }
    }
}
