namespace Lettra;

/// <summary>Placeholder until the dictionary tree lands.</summary>
public sealed class Trie
{
}
