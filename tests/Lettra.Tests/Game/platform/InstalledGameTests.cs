/*
 * Lays out small install trees in a scratch folder to check when a program path counts as the
 * installed game, and which name and icons notifications take from the desktop entry installed
 * beside it.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Platform;

public sealed class InstalledGameTests : IDisposable
{
    private readonly ScratchFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>
    /// Both the path and the menu entry must fit: the third row has the right path but no entry,
    /// the last three have the entry but the wrong folder or file name.
    /// </summary>
    [Theory]
    [InlineData("home/.local/lib/lettra/Lettra", true, true)]
    [InlineData("usr/lib/lettra/Lettra", true, true)]
    [InlineData("home/.local/lib/lettra/Lettra", false, false)]
    [InlineData("clone/src/Lettra/bin/Debug/net10.0/Lettra", true, false)]
    [InlineData("usr/lib/dotnet/dotnet", true, false)]
    [InlineData("home/.local/lib/lettra/Lettra.dll", true, false)]
    public void Only_the_installed_layout_with_its_menu_entry_counts_as_installed(string program, bool withEntry, bool installed)
    {
        var path = Path.Combine(scratch.Path, program);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        var data = scratch.Sub("share");
        if (withEntry)
        {
            File.WriteAllText(Path.Combine(scratch.Sub("share/applications"), InstalledGame.EntryFileName), "[Desktop Entry]\nName=Lettra\n");
        }

        // The entry is in the second data folder, so the search has to go on past the first.
        var game = InstalledGame.Find(path, [scratch.Sub("elsewhere"), data]);

        Assert.Equal(installed, game is not null);
        Assert.Equal(installed ? path : null, game?.Executable);
    }

    [Fact]
    public void The_tests_themselves_are_never_an_installed_game()
    {
        Assert.Null(InstalledGame.Running());
    }

    [Fact]
    public void The_look_takes_the_entry_s_own_name_and_leaves_out_icons_that_are_not_installed()
    {
        var data = scratch.Sub("share");
        // A translated name stands before the plain one and an action's name after it, so taking
        // just the first or last name found would give the wrong answer.
        File.WriteAllText(
            Path.Combine(scratch.Sub("share/applications"), InstalledGame.EntryFileName),
            "[Desktop Entry]\nName[de]=Lettra DE\nName=Lettra\nIcon=lettra\n[Desktop Action New]\nName=Other\n");
        // Only the large size is installed, so the small icon has to come back as null.
        File.WriteAllBytes(Path.Combine(scratch.Sub("share/icons/hicolor/256x256/apps"), "lettra.png"), [1]);

        var look = NotificationLook.FromDesktop([data]);

        Assert.Equal(("Lettra", "lettra"), (look.AppName, look.DesktopEntryId));
        Assert.Null(look.IconFor(Notification.SmallIcon));
        Assert.EndsWith("/256x256/apps/lettra.png", look.IconFor(Notification.LargeIcon), StringComparison.Ordinal);
    }
}
