using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Match;

/// <summary>
/// The score screen's one line about keeping the match: progress that can't be saved (the folder, or
/// a settings save that keeps failing), or "Saving…" while the results file is held elsewhere.
/// </summary>
public sealed class StorageNoticeText : Component
{
    [SceneReference]
    public IMatchPlatform Platform { get; set; } = null!;

    [SceneReference]
    public Text Text { get; set; } = null!;

    protected override void Update() =>
        Text.Content = Platform.StorageNotice
            ?? (Runtime.Settings.SaveProblem is { } problem ? TournamentPlatform.CannotSave + problem : "");
}
