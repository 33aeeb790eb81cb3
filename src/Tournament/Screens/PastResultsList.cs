using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The lobby's list of the latest results, read on the storage worker and read again whenever a result is stored.</summary>
public sealed class PastResultsList : StoredResultsReader
{
    public const float RowHeight = 64;

    [SceneReference]
    public StorageNoticeLine Notice { get; set; } = null!;

    protected override void Load() =>
        Loader.Load(
            "Past results",
            results => (Rows: results.Recent(LobbyController.HistoryRows), Notice: results.TakeOneTimeNotice(), Refused: results.RefusedReasons()),
            read =>
            {
                Notice.OneTimeNotice ??= read.Notice;
                if (read.Rows.Count == 0)
                {
                    PlatformUi.Rows(Node, ["No results yet: play a match!"], RowHeight);
                }
                else
                {
                    // a result a server refused stays here, with the server's reason in its own words
                    PlatformUi.ResultRows(Node, read.Rows, RowHeight, Platform.PastMatchViewer is null ? null : r => Platform.OpenPastMatch(r), r =>
                        read.Refused.TryGetValue(r.MatchId, out var reason) ? $"{PlatformUi.Format(r)}   not taken: {reason}" : PlatformUi.Format(r));
                }
            },
            _ => PlatformUi.Rows(Node, ["Past results are unavailable right now."], RowHeight));
}
