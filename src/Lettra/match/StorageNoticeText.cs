using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// The score screen's one line about keeping the match: progress that can't be saved (the folder, or
/// a settings save that keeps failing), or "Saving…" while the results file is held elsewhere.
/// </summary>
public sealed class StorageNoticeText : Component
{
    public IMatchPlatform platform { get; set; } = null!;

    public Text text { get; set; } = null!;

    protected override void Update() =>
        text.Content = platform.StorageNotice
            ?? (Runtime.Settings.SaveProblem is { } problem ? TournamentPlatform.CannotSave + problem : "");
}
