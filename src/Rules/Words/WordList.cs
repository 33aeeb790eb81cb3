namespace Lettra.Rules.Words;

/// <summary>Reading a word list file into the dictionary tree, for whoever has no game resources to load it from.</summary>
public static class WordList
{
    /// <summary>The game's resource name of the bundled list.</summary>
    public const string BundledResource = "Dictionary";

    /// <summary>The bundled list's place under a program's folder.</summary>
    public const string BundledRelativePath = "assets/Dictionary.txt";

    /// <summary>The bundled list beside a program whose folder is <paramref name="baseDirectory"/>.</summary>
    public static string BundledPath(string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(baseDirectory);
        return Path.Combine(baseDirectory, "assets", "Dictionary.txt");
    }

    /// <summary>The tree of a word list file, with the seed words' range counted on the way.</summary>
    public static Trie Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return DictionaryText.Build(File.ReadAllBytes(path), SeedRange);
    }

    /// <summary>The tree of a word list read to its end from <paramref name="stream"/>.</summary>
    public static Trie Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return DictionaryText.Build(copy.GetBuffer().AsSpan(0, (int)copy.Length), SeedRange);
    }

    private static (int, int) SeedRange => (Board.BoardGenerator.SeedWordMinLength, Board.BoardGenerator.SeedWordMaxLength);
}
