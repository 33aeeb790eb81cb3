using System.Collections.Concurrent;
using System.Globalization;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The dictionary tree built once per process from a text resource and lent read-only to every
/// match. Upper-casing depends on the culture, so a match under a culture that would read the file
/// differently gets a tree of its own, built once for that culture.
/// </summary>
internal sealed class SharedDictionary
{
    private readonly Resources resources;
    private readonly string name;
    private volatile Trie tree;
    private readonly CultureInfo culture;
    private readonly bool usedCultureRules;
    private readonly ConcurrentDictionary<string, Lazy<Trie?>> otherCultures = new(StringComparer.Ordinal);

    private SharedDictionary(Resources resources, string name, byte[] bytes, CultureInfo culture)
    {
        this.resources = resources;
        this.name = name;
        this.culture = culture;
        tree = DictionaryText.Build(bytes, culture, out usedCultureRules, (BoardGenerator.SeedWordMinLength, BoardGenerator.SeedWordMaxLength));
    }

    /// <summary>The shared build of the named resource, or null when there is no such resource.</summary>
    public static SharedDictionary? Get(Resources resources, string name) =>
        resources.GetBuilt(name, bytes => Create(resources, name, bytes));

    /// <summary>
    /// Builds the shared tree on the thread pool, lays it out for the board search and counts the
    /// seed words, so that matches find it ready. The new layout replaces the built tree for the
    /// matches that start after it; a match that already borrowed the built one keeps it, and both
    /// hold the same words in the same order.
    /// </summary>
    public static Task Prepare(Resources resources, string name, int seedMinLength, int seedMaxLength)
    {
        var culture = CultureInfo.CurrentCulture;
        return Task.Run(() =>
        {
            CultureInfo.CurrentCulture = culture;
            if (Get(resources, name) is { } shared)
            {
                shared.LayOutForSearch();
                shared.TreeFor(culture)?.WarmRangeCounts(seedMinLength, seedMaxLength);
            }
        });
    }

    /// <summary>The tree this file gives under <paramref name="cultureOfMatch"/>; never to be written.</summary>
    public Trie? TreeFor(CultureInfo cultureOfMatch)
    {
        if (ReadsTheSame(cultureOfMatch))
        {
            return tree;
        }

        return otherCultures.GetOrAdd(cultureOfMatch.Name, _ => new Lazy<Trie?>(() =>
            resources.LoadTextBytes(name) is { } bytes ? DictionaryText.Build(bytes, cultureOfMatch) : null)).Value;
    }

    // relaying takes longer than the build itself, so it is done off the match's frame, once
    private void LayOutForSearch()
    {
        lock (layoutGate)
        {
            if (!laidOut)
            {
                tree = tree.LaidOutForSearch();
                laidOut = true;
            }
        }
    }

    private readonly Lock layoutGate = new();
    private bool laidOut;

    private static SharedDictionary? Create(Resources resources, string name, byte[]? bytes) =>
        bytes is null ? null : new SharedDictionary(resources, name, bytes, CultureInfo.CurrentCulture);

    private bool ReadsTheSame(CultureInfo other) =>
        string.Equals(other.Name, culture.Name, StringComparison.Ordinal)
        || (!usedCultureRules && DictionaryText.HasOrdinaryAsciiCasing(culture) && DictionaryText.HasOrdinaryAsciiCasing(other));
}
