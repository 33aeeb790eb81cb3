using System.Collections;
using System.Runtime.InteropServices;

namespace Lettra.Rules.Words;

/// <summary>
/// The dictionary prefix tree. Nodes live in one flat array of small structs linked by
/// first-child / next-sibling indices, so the 270-thousand-word list fits in a few megabytes
/// and a board search walks it without chasing objects. Children keep the order in which they
/// were first added; nothing is ever removed, so every node lies on the path of some word.
/// A tree may share its node array with others read-only (the dictionary is built once per
/// process); the first write gives it a private copy.
/// </summary>
public sealed partial class Trie
{
    internal const int None = -1;
    private const int InitialCapacity = 64;

    private Slot[] slots;
    private int count;
    private bool sharesSlots;
    private TrieAnnotations annotations = new();

    public Trie()
    {
        slots = new Slot[InitialCapacity];
        slots[0] = Slot.Empty('\0');
        count = 1;
    }

    internal Trie(Slot[] slots, int count)
    {
        this.slots = slots;
        this.count = count;
    }

    /// <summary>The node of the empty prefix.</summary>
    public TrieNode root => new(this, 0);

    /// <summary>Number of nodes, the root included.</summary>
    public int NodeCount => count;

    /// <summary>True while no word (not even the empty one) has been inserted.</summary>
    public bool IsEmpty => count == 1 && !slots[0].IsEnd;

    internal ReadOnlySpan<Slot> Slots => slots.AsSpan(0, count);

    public void Insert(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        Insert(word.AsSpan());
    }

    public void Insert(ReadOnlySpan<char> word)
    {
        EnsureWritable();
        var node = 0;
        foreach (var ch in word)
        {
            node = ChildOrAdd(node, ch);
        }

        slots[node].IsEnd = true;
    }

    public bool Contains(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var node = Walk(word);
        return node != None && slots[node].IsEnd;
    }

    public bool StartsWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return Walk(prefix) != None;
    }

    /// <summary>
    /// Every word whose length lies in [minLength, maxLength], depth first: a word before its
    /// extensions, sibling branches in the order their first word was inserted.
    /// </summary>
    public List<string> GetWordsInRange(int minLength, int maxLength)
    {
        var result = new List<string>();
        if (maxLength < 0 || minLength > maxLength)
        {
            return result;
        }

        var buffer = new char[16];
        Collect(0, 0);
        return result;

        void Collect(int node, int depth)
        {
            if (slots[node].IsEnd && depth >= minLength)
            {
                result.Add(new string(buffer, 0, depth));
            }

            // nothing below maxLength can qualify, so the descent stops there
            if (depth == maxLength)
            {
                return;
            }

            if (depth == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }

            for (var c = slots[node].FirstChild; c != None; c = slots[c].NextSibling)
            {
                buffer[depth] = slots[c].Label;
                Collect(c, depth + 1);
            }
        }
    }

    /// <summary>The node reached from the root along <paramref name="prefix"/>, or <see cref="None"/>.</summary>
    internal int Walk(ReadOnlySpan<char> prefix)
    {
        var node = 0;
        foreach (var ch in prefix)
        {
            node = ChildIndex(node, ch);
            if (node == None)
            {
                return None;
            }
        }

        return node;
    }

    /// <summary>The child of <paramref name="node"/> labelled <paramref name="ch"/>, or <see cref="None"/>.</summary>
    internal int ChildIndex(int node, char ch)
    {
        var s = slots;
        for (var c = s[node].FirstChild; c != None; c = s[c].NextSibling)
        {
            if (s[c].Label == ch)
            {
                return c;
            }
        }

        return None;
    }

    internal bool IsEnd(int node) => slots[node].IsEnd;

    /// <summary>The same tree laid out for depth-first walks (see <see cref="TrieLayout"/>), with the range counts it holds.</summary>
    public Trie LaidOutForSearch()
    {
        var laidOut = new Trie(TrieLayout.DepthFirstBlocks(Slots, out var newIndex), count);
        CarryRangeCountsTo(laidOut, newIndex);
        return laidOut;
    }

    /// <summary>True while both trees read the very same node array (one borrowed it from the other).</summary>
    internal bool SharesNodesWith(Trie other) => ReferenceEquals(slots, other.slots);

    /// <summary>
    /// Adds every word of <paramref name="source"/> as if they were inserted in its own order.
    /// An empty tree simply shares the source's nodes until its first write.
    /// </summary>
    public void InsertAll(Trie source)
    {
        if (IsEmpty)
        {
            source.sharesSlots = true;
            slots = source.slots;
            count = source.count;
            annotations = source.annotations;
            sharesSlots = true;
            return;
        }

        // a depth-first walk of the source in child order adds new children in the same order
        // that inserting the source's words one by one would
        EnsureWritable();
        var src = source.Slots;
        var stack = new Stack<(int From, int To)>();
        stack.Push((0, 0));
        while (stack.Count > 0)
        {
            var (from, to) = stack.Pop();
            if (src[from].IsEnd)
            {
                slots[to].IsEnd = true;
            }

            var children = new List<(int, int)>();
            for (var c = src[from].FirstChild; c != None; c = src[c].NextSibling)
            {
                children.Add((c, ChildOrAdd(to, src[c].Label)));
            }

            for (var i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i]);
            }
        }
    }

    private int ChildOrAdd(int node, char ch)
    {
        var last = None;
        for (var c = slots[node].FirstChild; c != None; c = slots[c].NextSibling)
        {
            if (slots[c].Label == ch)
            {
                return c;
            }

            last = c;
        }

        if (count == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
        }

        var added = count++;
        slots[added] = Slot.Empty(ch);
        if (last == None)
        {
            slots[node].FirstChild = added;
        }
        else
        {
            slots[last].NextSibling = added;
        }

        return added;
    }

    private void EnsureWritable()
    {
        if (sharesSlots)
        {
            var own = new Slot[Math.Max(InitialCapacity, count + (count / 8))];
            Array.Copy(slots, own, count);
            slots = own;
            sharesSlots = false;
            annotations = new TrieAnnotations();
        }
        else if (annotations.HasAny)
        {
            // counts derived from the old contents no longer hold
            annotations = new TrieAnnotations();
        }
    }

    /// <summary>
    /// One node: 10 bytes. The end-of-word mark rides in the top bit of the first child's index (a
    /// tree never reaches 2^30 nodes), so 274 thousand words' 640 thousand nodes take 6.1 MiB, not 7.3.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 2)]
    internal struct Slot
    {
        private const int EndMark = int.MinValue;

        private int firstChildAndEnd;
        public int NextSibling;
        public char Label;

        /// <summary>The first child's index, or <see cref="None"/>.</summary>
        public int FirstChild
        {
            // the shift pair copies bit 30 into the mark's place: None (all ones) stays -1, an index stays itself
            readonly get => (firstChildAndEnd << 1) >> 1;
            set => firstChildAndEnd = (value & ~EndMark) | (firstChildAndEnd & EndMark);
        }

        public bool IsEnd
        {
            readonly get => firstChildAndEnd < 0;
            set => firstChildAndEnd = value ? firstChildAndEnd | EndMark : firstChildAndEnd & ~EndMark;
        }

        public static Slot Empty(char label) => new() { FirstChild = None, NextSibling = None, Label = label };
    }

    /// <summary>
    /// A node of the tree: a light cursor (tree and index). <see cref="TryGetChild"/> steps one
    /// character down, so a search can follow its path instead of walking from the root each time.
    /// </summary>
    public readonly struct TrieNode : IEquatable<TrieNode>
    {
        private readonly Trie trie;

        internal TrieNode(Trie trie, int index)
        {
            this.trie = trie;
            Index = index;
        }

        internal int Index { get; }

        public bool IsEndOfWord => trie.slots[Index].IsEnd;

        /// <summary>The children in the order they were first added.</summary>
        public ChildList Children => new(trie, Index);

        public bool TryGetChild(char ch, out TrieNode child)
        {
            var c = trie.ChildIndex(Index, ch);
            child = c == None ? default : new TrieNode(trie, c);
            return c != None;
        }

        public bool Equals(TrieNode other) => ReferenceEquals(trie, other.trie) && Index == other.Index;

        public override bool Equals(object? obj) => obj is TrieNode other && Equals(other);

        public override int GetHashCode() => Index;

        public static bool operator ==(TrieNode left, TrieNode right) => left.Equals(right);

        public static bool operator !=(TrieNode left, TrieNode right) => !left.Equals(right);
    }

    /// <summary>The children of one node as (character, node) pairs, in insertion order.</summary>
    public readonly struct ChildList : IEnumerable<KeyValuePair<char, TrieNode>>
    {
        private readonly Trie trie;
        private readonly int parent;

        internal ChildList(Trie trie, int parent)
        {
            this.trie = trie;
            this.parent = parent;
        }

        public int Count
        {
            get
            {
                var n = 0;
                for (var c = trie.slots[parent].FirstChild; c != None; c = trie.slots[c].NextSibling)
                {
                    n++;
                }

                return n;
            }
        }

        public Enumerator GetEnumerator() => new(trie, parent);

        IEnumerator<KeyValuePair<char, TrieNode>> IEnumerable<KeyValuePair<char, TrieNode>>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<KeyValuePair<char, TrieNode>>
        {
            private readonly Trie trie;
            private readonly int parent;
            private int current;

            internal Enumerator(Trie trie, int parent)
            {
                this.trie = trie;
                this.parent = parent;
                current = int.MinValue;
            }

            public readonly KeyValuePair<char, TrieNode> Current => new(trie.slots[current].Label, new TrieNode(trie, current));

            readonly object IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (current == None)
                {
                    return false;
                }

                current = current == int.MinValue ? trie.slots[parent].FirstChild : trie.slots[current].NextSibling;
                return current != None;
            }

            public void Reset() => current = int.MinValue;

            public readonly void Dispose()
            {
            }
        }
    }
}
