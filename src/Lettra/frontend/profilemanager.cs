using System.Collections;
using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// The player's avatar: the picture at the address in the platform's player profile, downloaded once
/// when the scene starts, off the main thread. Until it arrives, and whenever it cannot, the layout's
/// placeholder shows; a failure is one information line in the log and nothing for the player. The picture
/// shows cut to the circle of the round badge, and the platform keeps it for its own screens' header.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its avatar controller
public sealed class profilemanager : Component
#pragma warning restore CS8981
{
    public Image? avatarImage { get; set; }

    public string playerAvatarUrl { get; set; } = "";

    [SceneReference]
    public IPlayerProfiles Platform { get; set; } = null!;

    [SceneReference]
    public IImageDownloader Downloader { get; set; } = null!;

    /// <summary>The layout's placeholder (initials on a coloured disc), hidden once the picture shows.</summary>
    public Node? Placeholder { get; set; }

    public IEnumerator LoadImageFromURL(string url)
    {
        // a scene left mid-download drops this routine; the request ends by its own deadline
        // the cut to the badge's circle runs with the download, off the main thread
        var download = Task.Run(async () =>
        {
            var result = await Downloader.Download(url, CancellationToken.None).ConfigureAwait(false);
            return result with { Picture = result.Picture?.CutToCentreCircle() };
        });
        while (!download.IsCompleted)
        {
            yield return null;
        }

        if (!download.IsCompletedSuccessfully)
        {
            Log.Info($"Avatar not shown: the download of {LogText.Value(url)} failed ({download.Exception?.GetBaseException().Message ?? "cancelled"})");
            yield break;
        }

        var (picture, failure) = download.Result;
        if (picture is null)
        {
            Log.Info($"Avatar not shown: {LogText.Value(url)}: {LogText.Value(failure)}");
            yield break;
        }

        if (avatarImage is null)
        {
            Log.Info("Avatar not shown: the scene has no avatar widget");
            yield break;
        }

        // the picture keeps its shape: the widget's height stays and its width follows; centred on the
        // round slot, its cut circle covers the placeholder's disc
        Platform.KeepAvatarPicture(url, picture);
        var height = avatarImage.Node.SizeDelta.Y;
        avatarImage.Picture = picture;
        avatarImage.Color = Color.White;
        avatarImage.Node.SizeDelta = new System.Numerics.Vector2(picture.Width / (float)picture.Height * height, height);
        Placeholder?.SetActive(false);
    }

    protected override void Start()
    {
        if (Platform.CurrentPlayer() is not { } player)
        {
            return;
        }

        playerAvatarUrl = player.AvatarUrl ?? "";
        if (playerAvatarUrl.Length == 0)
        {
            return;
        }

        StartRoutine(LoadImageFromURL(playerAvatarUrl));
    }
}
