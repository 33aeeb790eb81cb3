namespace Lettra.Board.Words;

/// <summary>The orders a results list can be shown in; discovery order is the board's own and the default.</summary>
public enum ResultsSort
{
    Discovery,
    Length,
    Alphabetical,
    CommonFirst,

    /// <summary>Found words only: missed words carry no points.</summary>
    Points,
}
