using Lettra.Engine;

namespace Lettra.Board.Words;

/// <summary>
/// The sorting rules of the two results lists. Every sort is stable: words that tie keep their
/// discovery order. The order is only how the rows are laid out; which word the board highlights by
/// itself is chosen from discovery order before any sort applies.
/// </summary>
public static class ResultsOrder
{
    public const string FoundSortKey = "ResultsSortFound";
    public const string MissedSortKey = "ResultsSortMissed";

    private static readonly ResultsSort[] FoundChoices = Enum.GetValues<ResultsSort>();
    private static readonly ResultsSort[] MissedChoices = [.. FoundChoices.Where(s => s != ResultsSort.Points)];

    /// <summary>The sorts a list offers, in the order the control steps through them.</summary>
    public static IReadOnlyList<ResultsSort> Choices(bool found) => found ? FoundChoices : MissedChoices;

    public static string Label(ResultsSort sort) => sort switch
    {
        ResultsSort.Discovery => "Board order",
        ResultsSort.Length => "Longest first",
        ResultsSort.Alphabetical => "A-Z",
        ResultsSort.CommonFirst => "Common first",
        _ => "Most points",
    };

    /// <summary>The next sort of the list's choices, round to the first after the last.</summary>
    public static ResultsSort Next(ResultsSort sort, bool found)
    {
        var choices = Choices(found);
        var at = Math.Max(0, IndexOf(choices, sort));
        return choices[(at + 1) % choices.Count];
    }

    /// <summary>The list's stored sort; anything stored that the list does not offer reads as discovery order.</summary>
    public static ResultsSort Stored(SettingsStore settings, bool found)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stored = (ResultsSort)settings.GetInt(found ? FoundSortKey : MissedSortKey, (int)ResultsSort.Discovery);
        return IndexOf(Choices(found), stored) >= 0 ? stored : ResultsSort.Discovery;
    }

    public static void Store(SettingsStore settings, bool found, ResultsSort sort)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(found ? FoundSortKey : MissedSortKey, (int)sort);

        // kept for the next match, even if the game is closed from the results
        settings.Save();
    }

    /// <summary>
    /// Arranges words given in discovery order. <paramref name="points"/> gives a found word's points;
    /// a list without points (the missed list) shows points order as discovery order.
    /// </summary>
    public static ArrangedWords Arrange(IReadOnlyList<string> discoveryOrder, ResultsSort sort, WordCommonness commonness, Func<string, int>? points = null)
    {
        ArgumentNullException.ThrowIfNull(discoveryOrder);
        ArgumentNullException.ThrowIfNull(commonness);
        IReadOnlyList<string> shown = sort switch
        {
            ResultsSort.Length => [.. discoveryOrder.OrderByDescending(w => w.Length)],
            ResultsSort.Alphabetical => [.. discoveryOrder.Order(StringComparer.Ordinal)],
            ResultsSort.CommonFirst => [.. discoveryOrder.Where(commonness.IsCommon)],
            ResultsSort.Points when points is not null => [.. discoveryOrder.OrderByDescending(points)],
            _ => discoveryOrder,
        };
        IReadOnlyList<string> folded = sort == ResultsSort.CommonFirst ? [.. discoveryOrder.Where(w => !commonness.IsCommon(w))] : [];
        return new ArrangedWords(shown, folded);
    }

    private static int IndexOf(IReadOnlyList<ResultsSort> choices, ResultsSort sort)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i] == sort)
            {
                return i;
            }
        }

        return -1;
    }
}
