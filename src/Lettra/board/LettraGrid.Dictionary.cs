using Lettra.Engine;

namespace Lettra;

/// <summary>Loading the dictionary text resource into <see cref="validWordsTrie"/>.</summary>
public partial class LettraGrid
{
    /// <summary>The dictionary's resource name.</summary>
    public const string DictionaryResource = WordList.BundledResource;

    /// <summary>
    /// Adds the words of the named text resource to <see cref="validWordsTrie"/>; a missing resource
    /// changes nothing. The file does not change while the game runs, so its tree is built once per
    /// process and shared: an empty tree borrows it read-only, a tree that already holds words gets
    /// the same words added in the same order.
    /// </summary>
    public void LoadDictionary(string fileName)
    {
        var shared = SharedDictionary.Get(Runtime.Resources, fileName);
        wordListRefusal = shared?.Refusal;
        if (shared is not null)
        {
            validWordsTrie.InsertAll(shared.Tree);
        }
    }

    /// <summary>Why the loaded list makes no boards (a bundled list that is not its rules version's), or null.</summary>
    private string? wordListRefusal;

    /// <summary>Builds the dictionary tree off the main thread at start-up, so the first match does not wait for it.</summary>
    public static Task PrepareDictionary(Resources resources, string fileName = DictionaryResource)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return SharedDictionary.Prepare(resources, fileName, BoardGenerator.SeedWordMinLength, BoardGenerator.SeedWordMaxLength);
    }

    /// <summary>
    /// How many times this process has built a dictionary tree from text. A fresh process (or a fresh
    /// <see cref="Resources"/>) builds on its first match; later matches borrow that build.
    /// </summary>
    public static int DictionaryTextBuilds => DictionaryText.TextBuilds;
}
