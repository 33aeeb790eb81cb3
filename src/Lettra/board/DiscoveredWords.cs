using System.Collections;

namespace Lettra;

/// <summary>A set of words that ignores repeats and lists them in the order they were first added.</summary>
public sealed class DiscoveredWords : IReadOnlyList<string>
{
    private readonly HashSet<string> set = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> bySpan;
    private readonly List<string> order = [];

    public DiscoveredWords()
    {
        bySpan = set.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Count => order.Count;

    public string this[int index] => order[index];

    /// <summary>Adds the word unless it is there already; true when it was new.</summary>
    public bool Add(string word)
    {
        if (!set.Add(word))
        {
            return false;
        }

        order.Add(word);
        return true;
    }

    /// <summary>Adds without making a string for a word that is there already.</summary>
    public bool Add(ReadOnlySpan<char> word) => !bySpan.Contains(word) && Add(new string(word));

    public bool Contains(string word) => set.Contains(word);

    public List<string>.Enumerator GetEnumerator() => order.GetEnumerator();

    IEnumerator<string> IEnumerable<string>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
