namespace Lettra.Tests.Support;

/// <summary>The game's liquid shader and a deliberately broken copy of it, as texts.</summary>
public static class ShaderFiles
{
    public const string Liquid = "shaders/liquid.fs";

    public static string BrokenPath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "broken-liquid.fs");

    public static string LiquidSource => File.ReadAllText(Path.Combine(RepoAssets.Folder!, "shaders", "liquid.fs"));

    public static string BrokenSource => File.ReadAllText(BrokenPath);
}
