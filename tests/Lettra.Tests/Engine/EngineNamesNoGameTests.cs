/*
 * Reads the engine's source line by line and fails with the file name and text of each line that
 * holds the game's name, in any letter case, outside a namespace or using line.
 */
using System.Text.RegularExpressions;
using Lettra.Tests.Support;

namespace Lettra.Tests.Engine;

public partial class EngineNamesNoGameTests
{
    [Fact]
    public void The_engine_source_names_the_game_only_in_its_namespaces()
    {
        // The source is found next to the assets folder, so the test needs the repository's
        // folders around it.
        var engine = Path.Combine(Path.GetDirectoryName(RepoAssets.Folder) ?? throw new InvalidOperationException("no repository"), "src", "Engine");
        var mentions = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select(line => (File: Path.GetFileName(f), Line: line)))
            .Where(x => x.Line.Contains("lettra", StringComparison.OrdinalIgnoreCase) && !NamespaceLine().IsMatch(x.Line))
            .Select(x => $"{x.File}: {x.Line.Trim()}")
            .ToList();

        Assert.Empty(mentions);
    }

    /// <summary>
    /// The whole line must fit: "using T = Lettra.Engine.Text;" passes, but not with a comment
    /// after it.
    /// </summary>
    [GeneratedRegex(@"^\s*(namespace|using)\s+(\w+\s*=\s*)?Lettra\.Engine\b[\w.]*;\s*$")]
    private static partial Regex NamespaceLine();
}
