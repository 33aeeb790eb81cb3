using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The one plain line a platform screen gives about storage: progress that can't be kept, a file kept aside, "Loading…".</summary>
public sealed class StorageNoticeLine : Component
{
    public TournamentPlatform platform { get; set; } = null!;

    public ResultsLoader loader { get; set; } = null!;

    public Text text { get; set; } = null!;

    /// <summary>A notice told once, kept on this screen while it shows.</summary>
    public string? OneTimeNotice { get; set; }

    protected override void Update() =>
        text.Content = platform.StorageNotice(platform.LastMatch) ?? OneTimeNotice ?? (loader.Loading ? ResultsLoader.LoadingText : "");
}
