namespace Lettra;

/// <summary>
/// Ordinal equality for the short words of one board, with a plain FNV-1a hash: a board search adds
/// hundreds of words per run, and the default randomised string hash costs more than the search step.
/// The sets it serves hold one board's words, never outside input, so a fixed hash is safe here.
/// </summary>
internal sealed class ShortWordComparer : IEqualityComparer<string>, IAlternateEqualityComparer<ReadOnlySpan<char>, string>
{
    public static readonly ShortWordComparer Instance = new();

    public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.Ordinal);

    public int GetHashCode(string obj) => Hash(obj);

    public bool Equals(ReadOnlySpan<char> alternate, string other) => alternate.SequenceEqual(other);

    public int GetHashCode(ReadOnlySpan<char> alternate) => Hash(alternate);

    public string Create(ReadOnlySpan<char> alternate) => new(alternate);

    private static int Hash(ReadOnlySpan<char> chars)
    {
        var h = 2166136261u;
        foreach (var ch in chars)
        {
            h = (h ^ ch) * 16777619u;
        }

        return (int)h;
    }
}
