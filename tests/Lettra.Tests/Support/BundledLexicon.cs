namespace Lettra.Tests.Support;

/// <summary>The committed word files, read once for the whole test run, and the source sample they are checked against.</summary>
public static class BundledLexicon
{
    private static readonly Lazy<DefinitionBook> LazyDefinitions = new(() => DefinitionBook.Read(File.ReadAllBytes(AssetPath(DefinitionBook.ResourceName)))!);
    private static readonly Lazy<WordCommonness> LazyCommonness = new(() => WordCommonness.Read(File.ReadAllBytes(AssetPath(WordCommonness.ResourceName)))!);

    public static DefinitionBook Definitions => LazyDefinitions.Value;

    public static WordCommonness Commonness => LazyCommonness.Value;

    /// <summary>The folder of source lines copied from the packages for a few words (tools/Lettra.LexiconTool writes it).</summary>
    public static string SampleFolder => Path.Combine(RepoAssets.Folder!, "..", "tests", "Lettra.Tests", "Fixtures", "lexicon");

    public static string AssetPath(string name) => Path.Combine(RepoAssets.Folder!, name);
}
