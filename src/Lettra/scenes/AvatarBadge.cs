using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Scenes;

/// <summary>
/// The avatar's layout in a slot: the placeholder (the player's initials on their colour) and over it the
/// picture widget, as high as the slot and centred on it, which stays clear until a downloaded picture
/// (cut to its middle circle) fills it.
/// </summary>
public static class AvatarBadge
{
    public static profilemanager Build(Node slot, IPlayerProfiles platform, IImageDownloader downloader)
    {
        var player = platform.CurrentPlayer() ?? PlayerProfile.Default;
        var side = slot.SizeDelta.Y;
        var placeholder = slot.AddChild("Placeholder").Stretch();
        var disc = Ui.Panel(placeholder, Color.TryParseHex(player.AvatarColor, out var colour) ? colour : Palette.PanelLight, side / 2, shadow: 8);
        disc.RaycastTarget = false;
        Ui.Label(placeholder, "Initials", player.Initials, side * 0.4f, Ui.InkOn(disc.Color), Ui.BoldFont);

        var picture = Ui.Node(slot, "AvatarImage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side), new Vector2(0.5f, 0.5f));
        var image = Ui.Panel(picture, Color.White.WithAlpha(0f), 24);
        image.RaycastTarget = false;

        var avatar = slot.AddComponent<profilemanager>();
        avatar.avatarImage = image;
        avatar.Placeholder = placeholder;
        avatar.Platform = platform;
        avatar.Downloader = downloader;
        return avatar;
    }
}
