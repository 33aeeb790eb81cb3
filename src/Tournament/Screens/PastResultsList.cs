using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The lobby's list of the latest results, read on the storage worker and read again whenever a result is stored.</summary>
public sealed class PastResultsList : Component
{
    public const float RowHeight = 80;

    private int readAt = -1;

    public TournamentPlatform platform { get; set; } = null!;

    public ResultsLoader loader { get; set; } = null!;

    public StorageNoticeLine notice { get; set; } = null!;

    public void Read()
    {
        readAt = platform.ResultsStored;
        loader.Load(
            "Past results",
            results => (Rows: results.Recent(LobbyController.HistoryRows), Notice: results.TakeOneTimeNotice()),
            read =>
            {
                notice.OneTimeNotice ??= read.Notice;
                var rows = read.Rows.Select(PlatformUi.Format).ToList();
                PlatformUi.Rows(Node, rows.Count > 0 ? rows : ["No results yet: play a match!"], RowHeight);
            },
            _ => PlatformUi.Rows(Node, ["Past results are unavailable right now."], RowHeight));
    }

    protected override void Update()
    {
        // a result sent again from the last session lands after the first read
        if (readAt != platform.ResultsStored && !loader.Loading)
        {
            Read();
        }
    }
}
