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
    private readonly Trie tree;
    private readonly CultureInfo culture;
    private readonly bool usedCultureRules;
    private readonly ConcurrentDictionary<string, Lazy<Trie?>> otherCultures = new(StringComparer.Ordinal);

    private SharedDictionary(Resources resources, string name, byte[] bytes, CultureInfo culture)
    {
        this.resources = resources;
        this.name = name;
        this.culture = culture;
        tree = DictionaryText.Build(bytes, culture, out usedCultureRules);
    }

    /// <summary>The shared build of the named resource, or null when there is no such resource.</summary>
    public static SharedDictionary? Get(Resources resources, string name) =>
        resources.GetBuilt(name, bytes => Create(resources, name, bytes));

    /// <summary>Builds the shared tree on the thread pool, with the seed-word counts, so the first match finds it ready.</summary>
    public static Task Prepare(Resources resources, string name, int seedMinLength, int seedMaxLength)
    {
        var culture = CultureInfo.CurrentCulture;
        return Task.Run(() =>
        {
            CultureInfo.CurrentCulture = culture;
            Get(resources, name)?.TreeFor(culture)?.WarmRangeCounts(seedMinLength, seedMaxLength);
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

    private static SharedDictionary? Create(Resources resources, string name, byte[]? bytes) =>
        bytes is null ? null : new SharedDictionary(resources, name, bytes, CultureInfo.CurrentCulture);

    private bool ReadsTheSame(CultureInfo other) =>
        string.Equals(other.Name, culture.Name, StringComparison.Ordinal)
        || (!usedCultureRules && DictionaryText.HasOrdinaryAsciiCasing(culture) && DictionaryText.HasOrdinaryAsciiCasing(other));
}
