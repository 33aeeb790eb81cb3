/*
 * Checks that the version the game reports is the one in the build properties, and that the menu
 * shows that same line. The expected number is read from the properties file in the source tree,
 * so raising the version there needs no change here.
 */
using System.Xml.Linq;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game;

public class ProductVersionTests
{
    [Fact]
    public void The_game_reports_the_version_the_build_props_set()
    {
        var props = FindBuildProps();
        // Single throws unless the file has exactly one Version element, so a second one would
        // fail the test instead of being ignored.
        var version = XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Equal($"Lettra {version}", ProductVersion.Line);
        Assert.Matches(@"^\d+\.\d+\.\d+$", ProductVersion.Number);
    }

    [Fact]
    public void The_menu_shows_the_version_smaller_than_its_tagline()
    {
        using var f = new MenuFixture();
        f.Host.StepFrames();

        var version = f.Find("MainMenu/Version").RequireComponent<Text>();
        Assert.Equal(ProductVersion.Line, version.Content);
        Assert.True(version.Node.ActiveInHierarchy);
        Assert.True(version.FontSize < f.Find("MainMenu/Tagline").RequireComponent<Text>().FontSize);
    }

    private static string FindBuildProps()
    {
        // Climbs from the test output folder towards the root. The solution file must lie beside
        // the properties file, so one in a nested folder is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(Path.Combine(dir.FullName, "Lettra.slnx")) && File.Exists(props))
            {
                return props;
            }
        }

        throw new FileNotFoundException("Directory.Build.props was not found above the test folder");
    }
}
