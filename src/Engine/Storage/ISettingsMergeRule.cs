namespace Lettra.Engine.Storage;

/// <summary>
/// How a save combines what this copy of the game changed with what the file holds by now (another
/// copy may have written since this one read it), and which of two values of a key written twice in
/// one file stands. The game hands the store its rules; without one, this copy's value and a duplicate's
/// last value win.
/// </summary>
public interface ISettingsMergeRule
{
    /// <summary>The keys the rule decides.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Adjusts <paramref name="written"/>, the values this copy is about to write (only the keys it
    /// changed), against <paramref name="stored"/>, what the file holds now. A key removed from
    /// <paramref name="written"/> keeps its stored value.
    /// </summary>
    void Merge(IReadOnlyDictionary<string, SettingValue> stored, IDictionary<string, SettingValue> written);

    /// <summary>Of two values of one key in one file, the one that stands.</summary>
    SettingValue PickDuplicate(string key, SettingValue earlier, SettingValue later);
}

/// <summary>Integer keys that only ever grow: a save keeps the larger of this copy's value and the stored one.</summary>
public sealed class KeepLargest(params string[] keys) : ISettingsMergeRule
{
    public IReadOnlyCollection<string> Keys { get; } = keys;

    public void Merge(IReadOnlyDictionary<string, SettingValue> stored, IDictionary<string, SettingValue> written)
    {
        foreach (var key in Keys)
        {
            if (written.TryGetValue(key, out var mine) && stored.TryGetValue(key, out var theirs))
            {
                written[key] = Larger(mine, theirs);
            }
        }
    }

    public SettingValue PickDuplicate(string key, SettingValue earlier, SettingValue later) => Larger(later, earlier);

    /// <summary>The larger of two integers; a value that is not an integer gives way to one that is.</summary>
    public static SettingValue Larger(SettingValue first, SettingValue second) =>
        first.Kind != SettingKind.Int ? second
        : second.Kind != SettingKind.Int ? first
        : second.Int > first.Int ? second : first;
}
