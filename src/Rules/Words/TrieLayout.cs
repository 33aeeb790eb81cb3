namespace Lettra.Rules.Words;

/// <summary>
/// Renumbers a finished tree so that a depth-first walk reads memory nearly in order: every node's
/// children sit side by side, and each child's own children follow close behind, depth first.
/// Nothing a caller can see changes (same words, same child order); a board search, which walks
/// depth first, then finds most of its next steps in memory it has just read.
/// </summary>
internal static class TrieLayout
{
    /// <summary>The nodes renumbered; <paramref name="newIndex"/> gives every old node its new number.</summary>
    public static Trie.Slot[] DepthFirstBlocks(ReadOnlySpan<Trie.Slot> old, out int[] newIndex)
    {
        var count = old.Length;
        newIndex = GC.AllocateUninitializedArray<int>(count);
        newIndex[0] = 0;
        var placed = 1;

        // a node leaves the stack when its children's block is placed; blocks are placed in the
        // depth-first order of the nodes that own them
        var stack = new Stack<int>();
        stack.Push(0);
        var children = new List<int>();
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            children.Clear();
            for (var c = old[node].FirstChild; c != Trie.None; c = old[c].NextSibling)
            {
                children.Add(c);
                newIndex[c] = placed++;
            }

            for (var i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i]);
            }
        }

        var slots = GC.AllocateUninitializedArray<Trie.Slot>(count);
        for (var o = 0; o < count; o++)
        {
            var s = old[o];
            slots[newIndex[o]] = new Trie.Slot
            {
                FirstChild = s.FirstChild == Trie.None ? Trie.None : newIndex[s.FirstChild],
                NextSibling = s.NextSibling == Trie.None ? Trie.None : newIndex[s.NextSibling],
                Label = s.Label,
                IsEnd = s.IsEnd,
            };
        }

        return slots;
    }
}
