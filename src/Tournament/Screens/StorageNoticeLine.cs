using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The one plain line a platform screen gives about storage: progress that can't be kept, a file kept aside, "Loading…".</summary>
public sealed class StorageNoticeLine : Component
{
    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public ResultsLoader Loader { get; set; } = null!;

    [SceneReference]
    public Text Text { get; set; } = null!;

    /// <summary>A notice told once, kept on this screen while it shows.</summary>
    public string? OneTimeNotice { get; set; }

    protected override void Update() =>
        Text.Content = Platform.StorageNotice(Platform.LastMatch) ?? OneTimeNotice ?? (Loader.Loading ? ResultsLoader.LoadingText : "");
}
