using Lettra.Engine;

namespace Lettra;

/// <summary>The score screen's one line about keeping the match: progress that can't be saved, or "Saving…" while the file is held elsewhere.</summary>
public sealed class StorageNoticeText : Component
{
    public IMatchPlatform platform { get; set; } = null!;

    public Text text { get; set; } = null!;

    protected override void Update() => text.Content = platform.StorageNotice ?? "";
}
