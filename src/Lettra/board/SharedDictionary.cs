using System.Runtime;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// The dictionary tree built once per process from a text resource and lent read-only to every
/// match. Upper-casing is culture-invariant, so every match of the process, whatever its culture,
/// borrows the same tree.
/// </summary>
internal sealed class SharedDictionary
{
    private readonly Lock layoutGate = new();
    private volatile Trie tree;
    private bool laidOut;

    private SharedDictionary(Trie tree, string? refusal)
    {
        this.tree = tree;
        Refusal = refusal;
    }

    /// <summary>Why this list must make no boards (a bundled list that is not its rules version's), or null.</summary>
    public string? Refusal { get; }

    /// <summary>The tree of the file; never to be written. Empty when the list is refused.</summary>
    public Trie Tree => tree;

    /// <summary>The shared build of the named resource, or null when there is no such resource.</summary>
    public static SharedDictionary? Get(Resources resources, string name) =>
        resources.GetBuilt(name, bytes => Create(resources, name, bytes));

    /// <summary>
    /// Builds the shared tree on the thread pool, lays it out for the board search and counts the
    /// seed words, so that matches find it ready. The new layout replaces the built tree for the
    /// matches that start after it; a match that already borrowed the built one keeps it, and both
    /// hold the same words in the same order.
    /// </summary>
    public static Task Prepare(Resources resources, string name, int seedMinLength, int seedMaxLength) =>
        Task.Run(() =>
        {
            if (Get(resources, name) is { } shared)
            {
                var replacedLarge = shared.LayOutForSearch();
                shared.tree.WarmRangeCounts(seedMinLength, seedMaxLength);
                if (replacedLarge)
                {
                    CollectTheBuild();
                }
            }
        });

    /// <summary>
    /// The file's text, the build's columns and the tree just replaced are some twenty megabytes of
    /// large objects, dead now (unless a match borrowed the tree), lying between the live tree and
    /// counts; a match allocates too little to bring a full collection, and the holes would stay
    /// committed all game. One compacting collection, once per process, packs the live arrays and
    /// gives the rest back (a few milliseconds, off the frame's own work, before the first match).
    /// </summary>
    private static void CollectTheBuild()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // a real word list: hundreds of thousands of nodes (a test's few words leave nothing worth collecting)
    private const int LargeTreeNodes = 100_000;

    // relaying takes longer than the build itself, so it is done off the match's frame, once; true when it replaced a real list's tree
    private bool LayOutForSearch()
    {
        lock (layoutGate)
        {
            if (laidOut)
            {
                return false;
            }

            tree = tree.LaidOutForSearch();
            laidOut = true;
            return tree.NodeCount >= LargeTreeNodes;
        }
    }

    private static SharedDictionary? Create(Resources resources, string name, byte[]? bytes)
    {
        if (bytes is null)
        {
            return null;
        }

        // a list given in memory is a test's own; only the files beside the game are bundled lists
        var refusal = resources.HasOverride(name) ? null : BundledWordLists.Refusal(name, bytes);
        return refusal is null
            ? new SharedDictionary(DictionaryText.Build(bytes, (BoardGenerator.SeedWordMinLength, BoardGenerator.SeedWordMaxLength)), null)
            : new SharedDictionary(DictionaryText.Build([]), refusal);
    }
}
