using System.Buffers;
using System.Collections.Concurrent;

namespace Lettra.Rules.Words;

/// <summary>
/// Words of a length range by their index in <see cref="GetWordsInRange"/> order, without
/// building that list: each node knows how many in-range words its subtree holds.
/// </summary>
public sealed partial class Trie
{
    /// <summary>How many words <see cref="GetWordsInRange"/> would list.</summary>
    public int CountWordsInRange(int minLength, int maxLength) =>
        maxLength < 0 || minLength > maxLength ? 0 : RangeCounts(minLength, maxLength)[0];

    /// <summary>The word at <paramref name="index"/> of <see cref="GetWordsInRange"/>, or null when out of range.</summary>
    public string? WordInRangeAt(int minLength, int maxLength, int index)
    {
        if (index < 0 || index >= CountWordsInRange(minLength, maxLength))
        {
            return null;
        }

        var counts = RangeCounts(minLength, maxLength);
        var s = slots;
        Span<char> buffer = stackalloc char[64];
        char[]? rented = null;
        var node = 0;
        var depth = 0;
        var remaining = index;
        try
        {
            while (true)
            {
                if (s[node].IsEnd && depth >= minLength && depth <= maxLength)
                {
                    if (remaining == 0)
                    {
                        return new string(buffer[..depth]);
                    }

                    remaining--;
                }

                var next = None;
                for (var c = s[node].FirstChild; c != None; c = s[c].NextSibling)
                {
                    if (remaining < counts[c])
                    {
                        next = c;
                        break;
                    }

                    remaining -= counts[c];
                }

                if (next == None)
                {
                    return null;
                }

                if (depth == buffer.Length)
                {
                    var bigger = ArrayPool<char>.Shared.Rent(buffer.Length * 2);
                    buffer.CopyTo(bigger);
                    if (rented is not null)
                    {
                        ArrayPool<char>.Shared.Return(rented);
                    }

                    rented = bigger;
                    buffer = bigger;
                }

                buffer[depth++] = s[next].Label;
                node = next;
            }
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Keeps counts a builder made while the words arrived, so they need no pass of their own.</summary>
    internal void SetRangeCounts(int minLength, int maxLength, int[] counts) => annotations.RangeCounts[(minLength, maxLength)] = counts;

    /// <summary>Computes and keeps the per-node counts for a range, e.g. ahead of the first match.</summary>
    public void WarmRangeCounts(int minLength, int maxLength) => _ = RangeCounts(minLength, maxLength);

    private int[] RangeCounts(int minLength, int maxLength) =>
        annotations.RangeCounts.GetOrAdd((minLength, maxLength), key => ComputeRangeCounts(key.Min, key.Max));

    private int[] ComputeRangeCounts(int minLength, int maxLength)
    {
        // one depth-first walk that stops at maxLength: a node's sum goes to its parent as the walk
        // leaves it, and the walk's own stack is only as deep as the longest word counted, so no
        // column of a depth per node is ever made (it would outlive the walk in a shared pool)
        var s = Slots;
        var counts = new int[s.Length];
        if (maxLength < 0)
        {
            return counts;
        }

        var nodes = new int[Math.Min(maxLength, 63) + 1];
        var next = new int[nodes.Length];
        var top = 0;
        nodes[0] = 0;
        next[0] = s[0].FirstChild;
        counts[0] = s[0].IsEnd && minLength <= 0 ? 1 : 0;
        while (top >= 0)
        {
            var node = nodes[top];
            var child = top < maxLength ? next[top] : None;
            if (child == None)
            {
                top--;
                if (top >= 0)
                {
                    counts[nodes[top]] += counts[node];
                }

                continue;
            }

            next[top] = s[child].NextSibling;
            if (++top == nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
                Array.Resize(ref next, nodes.Length);
            }

            nodes[top] = child;
            next[top] = s[child].FirstChild;
            counts[child] = s[child].IsEnd && top >= minLength ? 1 : 0;
        }

        return counts;
    }

    /// <summary>The counts this tree holds, each renumbered for the same tree laid out anew (<paramref name="newIndex"/> of every node).</summary>
    internal void CarryRangeCountsTo(Trie laidOut, ReadOnlySpan<int> newIndex)
    {
        foreach (var (range, counts) in annotations.RangeCounts)
        {
            var moved = GC.AllocateUninitializedArray<int>(counts.Length);
            for (var o = 0; o < counts.Length; o++)
            {
                moved[newIndex[o]] = counts[o];
            }

            laidOut.SetRangeCounts(range.Min, range.Max, moved);
        }
    }
}

/// <summary>Facts derived from a tree's contents, shared along with its nodes and dropped on a write.</summary>
internal sealed class TrieAnnotations
{
    public ConcurrentDictionary<(int Min, int Max), int[]> RangeCounts { get; } = new();

    public bool HasAny => !RangeCounts.IsEmpty;
}
