/*
 * Checks that the version the game reports is the one in the single Version element of
 * Directory.Build.props, found by walking up from the test output folder.
 */
using System.Xml.Linq;

namespace Lettra.Tests.Game;

public class ProductVersionTests
{
    [Fact]
    public void The_game_reports_the_version_the_build_props_set()
    {
        var props = FindBuildProps();
        var version = XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Equal($"Lettra {version}", ProductVersion.Line);
        Assert.Matches(@"^\d+\.\d+\.\d+$", ProductVersion.Number);
    }

    private static string FindBuildProps()
    {
        // Both files must be in the same folder, so a Directory.Build.props without Lettra.slnx
        // beside it is passed over. Above the root Parent is null, which ends the walk in the
        // throw.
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
