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
        // a child is always added after its parent, so one forward pass gives every depth and
        // one backward pass sums every subtree from nodes already summed
        var s = Slots;
        var counts = new int[s.Length];
        var depths = ArrayPool<int>.Shared.Rent(s.Length);
        try
        {
            depths[0] = 0;
            for (var i = 0; i < s.Length; i++)
            {
                var childDepth = depths[i] + 1;
                for (var c = s[i].FirstChild; c != None; c = s[c].NextSibling)
                {
                    depths[c] = childDepth;
                }
            }

            for (var i = s.Length - 1; i >= 0; i--)
            {
                var d = depths[i];
                if (d > maxLength)
                {
                    continue;
                }

                var sum = s[i].IsEnd && d >= minLength ? 1 : 0;
                for (var c = s[i].FirstChild; c != None; c = s[c].NextSibling)
                {
                    sum += counts[c];
                }

                counts[i] = sum;
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(depths);
        }

        return counts;
    }
}

/// <summary>Facts derived from a tree's contents, shared along with its nodes and dropped on a write.</summary>
internal sealed class TrieAnnotations
{
    public ConcurrentDictionary<(int Min, int Max), int[]> RangeCounts { get; } = new();

    public bool HasAny => !RangeCounts.IsEmpty;
}
