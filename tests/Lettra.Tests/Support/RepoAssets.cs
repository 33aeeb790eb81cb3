/*
 * Climbs from the test binaries to the nearest folder holding Lettra.slnx and gives its assets
 * folder, or null, which lets a test skip itself.
 */
namespace Lettra.Tests.Support;

/// <summary>The repository's assets folder, found by walking up from the test's output folder.</summary>
public static class RepoAssets
{
    public static string? Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Lettra.slnx")))
                {
                    // The first folder with the solution file settles the search, even when it has
                    // no assets folder.
                    var assets = Path.Combine(dir.FullName, "assets");
                    return Directory.Exists(assets) ? assets : null;
                }
            }

            return null;
        }
    }

    public static string? DictionaryPath =>
        Folder is { } folder && File.Exists(Path.Combine(folder, "Dictionary.txt")) ? Path.Combine(folder, "Dictionary.txt") : null;
}
