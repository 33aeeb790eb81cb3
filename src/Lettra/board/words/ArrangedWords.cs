namespace Lettra.Board.Words;

/// <summary>
/// A results list in the order shown: <see cref="Shown"/> as rows numbered from 1, then, under common
/// first, the rare words folded under one "Rare words (N)" row, numbered on when unfolded.
/// </summary>
public sealed record ArrangedWords(IReadOnlyList<string> Shown, IReadOnlyList<string> Folded)
{
    public string FoldLabel => $"Rare words ({Folded.Count})";

    /// <summary>Every word in the order it appears once the fold is open.</summary>
    public IEnumerable<string> All => Shown.Concat(Folded);
}
