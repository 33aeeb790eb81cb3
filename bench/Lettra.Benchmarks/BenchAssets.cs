namespace Lettra.Benchmarks;

/// <summary>Finds the bundled assets: beside the benchmark's build output, or in the repository's assets folder.</summary>
internal static class BenchAssets
{
    public static string DictionaryPath => PathOf("Dictionary.txt");

    public static string PathOf(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", fileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"assets/{fileName} not found above " + AppContext.BaseDirectory);
    }
}
