/*
 * Checks where the game keeps its files and that looking the places up has no effect on the disk.
 * In takes two folders: the second gets only the log, the first the other files.
 */
namespace Lettra.Tests.Game;

public class GamePathsTests
{
    [Fact]
    public void Each_thing_is_named_with_its_file_in_its_folder()
    {
        // A line is a label, padding and a path. Splitting at the first space only keeps a path
        // with spaces whole, and trimming removes the padding.
        var lines = GamePaths.In("/d/Lettra", "/s/Lettra").Describe().Split(Environment.NewLine);
        Assert.Equal(
            [
                ("settings", "/d/Lettra/settings.json"),
                ("results", "/d/Lettra/tournament.db"),
                ("profile", "/d/Lettra/profile.json"),
                ("servers", "/d/Lettra/servers.json"),
                ("log", "/s/Lettra/lettra.log"),
            ],
            lines.Select(l => l.Split(' ', 2, StringSplitOptions.TrimEntries)).Select(p => (p[0], p[1])));
    }

    [Fact]
    public void Asking_where_things_are_creates_nothing()
    {
        var paths = GamePaths.ForUser();
        var dataFolder = Path.GetDirectoryName(paths.Settings)!;
        var existedBefore = Directory.Exists(dataFolder);
        _ = GamePaths.ForUser().Describe();
        // The user's folder may already exist on this machine, so its state is compared before and
        // after rather than expected to be missing.
        Assert.Equal(existedBefore, Directory.Exists(dataFolder));
    }
}
