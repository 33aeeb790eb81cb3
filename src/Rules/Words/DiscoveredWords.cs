using System.Collections;

namespace Lettra.Rules.Words;

/// <summary>A set of words that ignores repeats and lists them in the order they were first added.</summary>
public sealed class DiscoveredWords : IReadOnlyList<string>
{
    // a real board holds about two hundred words; starting there spares the sets their regrowths
    private const int TypicalBoardWords = 256;

    private readonly HashSet<string> set = new(TypicalBoardWords, StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> bySpan;
    private readonly List<string> order = new(TypicalBoardWords);

    // While every word so far came from one tree's search, a word is known by its end node: the
    // same node is the same word, so repeats are found without hashing text. The text set is
    // filled in only when someone asks for it.
    private Trie? nodesOf;
    private HashSet<int>? nodes;
    private int inTextSet;

    public DiscoveredWords()
    {
        bySpan = set.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Count => order.Count;

    public string this[int index] => order[index];

    /// <summary>Adds the word unless it is there already; true when it was new.</summary>
    public bool Add(string word)
    {
        LeaveNodeMode();
        if (!set.Add(word))
        {
            return false;
        }

        order.Add(word);
        inTextSet = order.Count;
        return true;
    }

    /// <summary>Adds without making a string for a word that is there already.</summary>
    public bool Add(ReadOnlySpan<char> word)
    {
        LeaveNodeMode();

        // the set makes the string itself, and only for a word it does not hold yet
        if (!bySpan.Add(word))
        {
            return false;
        }

        bySpan.TryGetValue(word, out var added);
        order.Add(added!);
        inTextSet = order.Count;
        return true;
    }

    public bool Contains(string word)
    {
        SyncTextSet();
        return set.Contains(word);
    }

    public List<string>.Enumerator GetEnumerator() => order.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Adds the word that ends at <paramref name="node"/> of <paramref name="trie"/>.</summary>
    internal bool AddFound(Trie trie, int node, ReadOnlySpan<char> word)
    {
        if (nodesOf is null && order.Count == 0)
        {
            nodesOf = trie;
            nodes = new HashSet<int>(TypicalBoardWords);
        }

        if (!ReferenceEquals(nodesOf, trie))
        {
            return Add(word);
        }

        if (!nodes!.Add(node))
        {
            return false;
        }

        order.Add(new string(word));
        return true;
    }

    private void LeaveNodeMode()
    {
        SyncTextSet();
        nodes = null;
        nodesOf = LeftNodeMode;
    }

    private void SyncTextSet()
    {
        for (; inTextSet < order.Count; inTextSet++)
        {
            set.Add(order[inTextSet]);
        }
    }

    // marks a set that has taken words by text, so node keys no longer cover all of it
    private static readonly Trie LeftNodeMode = new();
}
