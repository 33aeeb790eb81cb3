namespace Lettra.Rules.Words;

/// <summary>
/// Builds a <see cref="Trie"/> from many words at once. Each word only walks the tree below the
/// part it shares with the previous word, and a node whose children arrived in ascending order
/// knows at once that a larger character is new, so a sorted list costs one step per new node.
/// Unsorted input is still handled exactly like one <see cref="Trie.Insert(string)"/> per word.
/// </summary>
internal sealed class TrieBuilder
{
    private const int None = Trie.None;

    // last child of each node, with this bit set once its children stop arriving in ascending order
    private const int Unordered = 1 << 30;
    private const int IndexMask = Unordered - 1;

    // the last-child column is only needed while building; keeping one around spares the next build
    // a large allocation, and holding it weakly lets the collector take it when memory is short
    private static WeakReference<int[]>? spareLastChild;

    private Trie.Slot[] slots;
    private int[] lastChild;
    private int count;

    // in-range words below each node, counted as words arrive, for one length range asked for up front
    private readonly (int Min, int Max)? countedRange;
    private int[]? rangeCounts;

    private char[] previous = new char[32];
    private int previousLength;
    private bool previousIsChars = true;
    private int[] path = new int[33];

    public TrieBuilder(int capacityHint, (int Min, int Max)? countRange = null)
    {
        var capacity = Math.Max(64, capacityHint);
        slots = GC.AllocateUninitializedArray<Trie.Slot>(capacity);
        lastChild = TakeSpare(capacity);
        countedRange = countRange;
        rangeCounts = countRange is null ? null : new int[capacity];
        slots[0] = Trie.Slot.Empty('\0');
        lastChild[0] = None;
        count = 1;
        path[0] = 0;
    }

    /// <summary>Adds a word given as characters.</summary>
    public void Add(ReadOnlySpan<char> word)
    {
        if (word.Length > previous.Length)
        {
            Array.Resize(ref previous, word.Length * 2);
        }

        var shared = previousIsChars ? word.CommonPrefixLength(previous.AsSpan(0, previousLength)) : 0;
        Add(new CharWord(word), shared);
        word[shared..].CopyTo(previous.AsSpan(shared));
        previousLength = word.Length;
        previousIsChars = true;
    }

    /// <summary>
    /// Adds a word given as ASCII bytes, each mapped through <paramref name="upper"/>.
    /// <paramref name="previousWord"/> is the bytes of the word added just before, or empty.
    /// </summary>
    public void AddAscii(ReadOnlySpan<byte> word, ReadOnlySpan<byte> previousWord, char[] upper)
    {
        // equal bytes map to equal characters, so the bytes' common prefix is safe to skip
        // (it may be shorter than the characters' one, which only costs a few more steps)
        var shared = previousIsChars ? 0 : word.CommonPrefixLength(previousWord);
        Add(new AsciiWord(word, upper), shared);
        previousIsChars = false;
    }

    private void Add<TWord>(TWord word, int shared)
        where TWord : IWord, allows ref struct
    {
        var length = word.Length;
        if (length >= path.Length)
        {
            Array.Resize(ref path, (length * 2) + 1);
        }

        // the previous word's path is still valid for the prefix both words share
        var node = path[shared];
        var depth = shared;
        while (depth < length)
        {
            var child = FindChild(node, word[depth]);
            if (child == None)
            {
                break;
            }

            node = child;
            path[++depth] = node;
        }

        if (depth < length)
        {
            node = AppendChain(node, word, depth);
        }

        // a word counts once, on every node of its path, the first time it is added
        if (rangeCounts is not null && !slots[node].IsEnd && length >= countedRange!.Value.Min && length <= countedRange.Value.Max)
        {
            for (var i = 0; i <= length; i++)
            {
                rangeCounts[path[i]]++;
            }
        }

        slots[node].IsEnd = true;
    }

    /// <summary>The finished tree; the builder must not be used afterwards.</summary>
    public Trie Build()
    {
        var kept = slots;

        // the tree lives for the whole process, so a large growth slack is given back
        if (count < slots.Length - (slots.Length / 4))
        {
            kept = GC.AllocateUninitializedArray<Trie.Slot>(count);
            Array.Copy(slots, kept, count);
        }

        spareLastChild = new WeakReference<int[]>(lastChild);
        slots = [];
        lastChild = [];
        var tree = new Trie(kept, count);
        if (rangeCounts is not null)
        {
            Array.Resize(ref rangeCounts, count);
            tree.SetRangeCounts(countedRange!.Value.Min, countedRange.Value.Max, rangeCounts);
        }

        return tree;
    }

    private static int[] TakeSpare(int capacity)
    {
        var spare = Interlocked.Exchange(ref spareLastChild, null);
        return spare is not null && spare.TryGetTarget(out var array) && array.Length >= capacity
            ? array
            : GC.AllocateUninitializedArray<int>(capacity);
    }

    private int FindChild(int node, char ch)
    {
        var last = lastChild[node];
        if (last == None)
        {
            return None;
        }

        var index = last & IndexMask;
        var lastLabel = slots[index].Label;
        if (lastLabel == ch)
        {
            return index;
        }

        if ((last & Unordered) == 0 && lastLabel < ch)
        {
            return None;
        }

        for (var c = slots[node].FirstChild; c != None; c = slots[c].NextSibling)
        {
            if (slots[c].Label == ch)
            {
                return c;
            }
        }

        return None;
    }

    /// <summary>
    /// Hangs a new branch spelling the rest of <paramref name="word"/> from <paramref name="depth"/>
    /// under <paramref name="node"/>: one new child there, then a chain of single children laid out
    /// one after another.
    /// </summary>
    private int AppendChain<TWord>(int node, TWord word, int depth)
        where TWord : IWord, allows ref struct
    {
        var newNodes = word.Length - depth;
        if (count + newNodes > slots.Length)
        {
            var capacity = Math.Max(count + newNodes, slots.Length + (slots.Length / 2));
            Array.Resize(ref slots, capacity);
            Array.Resize(ref lastChild, capacity);
            if (rangeCounts is not null)
            {
                Array.Resize(ref rangeCounts, capacity);
            }
        }

        var first = count;
        Attach(node, word[depth], first);
        var s = slots;
        var lc = lastChild;
        var p = path;
        var end = first + newNodes - 1;
        for (var i = first; i < end; i++)
        {
            s[i] = new Trie.Slot { FirstChild = i + 1, NextSibling = None, Label = word[depth] };
            lc[i] = i + 1;
            p[++depth] = i;
        }

        s[end] = Trie.Slot.Empty(word[depth]);
        lc[end] = None;
        p[++depth] = end;
        count = end + 1;
        return end;
    }

    /// <summary>Links the new node <paramref name="added"/> as the last child of <paramref name="node"/>.</summary>
    private void Attach(int node, char ch, int added)
    {
        var last = lastChild[node];
        if (last == None)
        {
            slots[node].FirstChild = added;
            lastChild[node] = added;
        }
        else
        {
            var index = last & IndexMask;
            slots[index].NextSibling = added;
            var flag = (last & Unordered) != 0 || slots[index].Label >= ch ? Unordered : 0;
            lastChild[node] = added | flag;
        }
    }

    private interface IWord
    {
        int Length { get; }

        char this[int index] { get; }
    }

    private readonly ref struct CharWord(ReadOnlySpan<char> chars) : IWord
    {
        private readonly ReadOnlySpan<char> chars = chars;

        public int Length => chars.Length;

        public char this[int index] => chars[index];
    }

    private readonly ref struct AsciiWord(ReadOnlySpan<byte> bytes, char[] upper) : IWord
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;

        public int Length => bytes.Length;

        public char this[int index] => upper[bytes[index]];
    }
}
