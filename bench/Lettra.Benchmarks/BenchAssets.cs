namespace Lettra.Benchmarks;

/// <summary>Finds the bundled assets: beside the benchmark's build output, or in the repository's assets folder.</summary>
internal static class BenchAssets
{
    public static string DictionaryPath
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Dictionary.txt");
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }

            throw new FileNotFoundException("assets/Dictionary.txt not found above " + AppContext.BaseDirectory);
        }
    }
}
