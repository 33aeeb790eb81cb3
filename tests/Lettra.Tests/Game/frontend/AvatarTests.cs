/*
 * Follows an avatar picture from its address through an image downloader to the settings widget,
 * the stored menu picture and the lobby header. WithAvatar builds a settings screen around a
 * profile and a downloader, and RunUntilReal steps frames while the download finishes on another
 * thread. Most cases use a recording downloader with a fixed answer, while one fetches from a
 * loopback server. The lobby cases check that the picture is reused for the same address and not
 * shown for a changed one.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Frontend;

public class AvatarTests
{
    /// <summary>
    /// The height is given and the width follows from the picture's proportions: 200 by 100 at
    /// height 80 gives 80 * 200 / 100 = 160, and 100 by 300 at height 90 gives 30.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 80, 160)]
    [InlineData(64, 64, 80, 80)]
    [InlineData(100, 300, 90, 30)]
    public void The_picture_keeps_its_shape_at_the_widgets_height(int width, int height, float widgetHeight, float shownWidth)
    {
        // The buffer holds four bytes for each pixel; its contents do not matter here because only
        // the size is checked.
        var downloader = new RecordingImageDownloader(new ImageDownloadResult(new Picture(width, height, new byte[width * height * 4]), null));
        using var f = WithAvatar("https://pictures.example/me.png", downloader, widgetHeight);

        Assert.True(RunUntilReal(f, () => f.Avatar.avatarImage!.Picture is not null, TimeSpan.FromSeconds(30)));

        Assert.Equal(shownWidth, f.Avatar.avatarImage!.Node.SizeDelta.X, 3);
        Assert.Equal(widgetHeight, f.Avatar.avatarImage.Node.SizeDelta.Y);
        Assert.False(f.Avatar.Placeholder!.ActiveSelf);
        Assert.Equal(["https://pictures.example/me.png"], downloader.Requested);
    }

    [Fact]
    public void An_empty_address_asks_for_nothing_and_keeps_the_placeholder()
    {
        var downloader = new RecordingImageDownloader(ImageDownloadResult.Failed("unused"));
        using var f = WithAvatar("", downloader);
        // Ten frames give a mistaken request time to show up before the list is found empty.
        f.Host.StepFrames(10);

        Assert.Empty(downloader.Requested);
        Assert.Null(f.Avatar.avatarImage!.Picture);
        Assert.True(f.Avatar.Placeholder!.ActiveSelf);
    }

    [Fact]
    public void A_failed_download_keeps_the_placeholder_with_one_information_line()
    {
        var downloader = new RecordingImageDownloader(ImageDownloadResult.Failed("the server answered 404"));
        using var f = WithAvatar("https://pictures.example/gone.png", downloader);
        // The count is taken before the first frame is stepped, so lines logged while the fixture
        // was built are left out.
        var before = f.Host.LogLines.Count;
        Assert.True(RunUntilReal(f, () => f.Host.LogLines.Count > before, TimeSpan.FromSeconds(30)));
        // Thirty further frames would expose a line repeated on each frame or a second attempt,
        // which Single below would then reject.
        f.Host.StepFrames(30);

        var line = Assert.Single(f.Host.LogLines.Skip(before));
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Equal("Avatar not shown: https://pictures.example/gone.png: the server answered 404", line.Message);
        Assert.Null(f.Avatar.avatarImage!.Picture);
        Assert.True(f.Avatar.Placeholder!.ActiveSelf);
        // With no picture to take proportions from, the width stays at 170, the same as
        // WithAvatar's default height.
        Assert.Equal(170f, f.Avatar.avatarImage.Node.SizeDelta.X);
    }

    [Fact]
    public void A_real_download_from_a_local_server_reaches_the_widget_without_stalling_the_frames()
    {
        // The delay of 300 ms keeps the answer away long enough for the widget to be seen empty
        // and for several frames to pass.
        using var server = new LoopbackHttpServer(_ => new ServedAnswer(200, TestPictures.Bmp(300, 150)) { Delay = TimeSpan.FromMilliseconds(300) });
        using var downloader = new WebImageDownloader();
        using var f = WithAvatar(server.Url("/me.bmp"), downloader, 100);
        var frameBefore = f.Host.Runtime.Time.FrameCount;

        Assert.Null(f.Avatar.avatarImage!.Picture);
        Assert.True(RunUntilReal(f, () => f.Avatar.avatarImage.Picture is not null, TimeSpan.FromSeconds(10)));

        // Frames went on being counted during the download; a fetch that blocked the frame loop
        // would have let through one at most.
        Assert.True(f.Host.Runtime.Time.FrameCount - frameBefore > 1);
        Assert.Equal((200f, 100f), (f.Avatar.avatarImage.Node.SizeDelta.X, f.Avatar.avatarImage.Node.SizeDelta.Y));
    }

    [Fact]
    public void The_lobby_header_shows_the_picture_the_menu_downloaded_cut_round_without_asking_again()
    {
        var folder = Directory.CreateTempSubdirectory("lettra-avatar-lobby-").FullName;
        const string Url = "https://pictures.example/ada.png";
        // The profile has to be on disk before the fixture opens the folder, since the menu reads
        // the address from there.
        PlayerProfile.Save(folder, new PlayerProfile("Ada Lovelace", "#aa3355", Url), new Log());
        // All bytes are 255, so each pixel starts opaque and an alpha of 0 found later can only
        // come from the round cut.
        var downloader = new RecordingImageDownloader(new ImageDownloadResult(new Picture(200, 100, Enumerable.Repeat((byte)255, 200 * 100 * 4).ToArray()), null));
        using (var menu = new MenuFixture(folder: folder, beforeLoad: runtime => runtime.Services.Add<IImageDownloader>(downloader)))
        {
            var shown = menu.Scene.FindComponent<profilemanager>()!.avatarImage!;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // MenuFixture is not accepted by RunUntilReal, so the same wait is written out here,
            // with a limit of 20 seconds of real time.
            while (shown.Picture is null && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                menu.Host.StepFrames(1);
                Thread.Sleep(5);
            }

            Assert.NotNull(shown.Picture);
            Assert.Equal(0, shown.Picture.Rgba[3]); // the corner lies outside the circle

            menu.Host.Load(LobbyScreen.Name);
            menu.Host.StepFrames(2);

            var avatar = menu.Scene.Find("Header/Avatar")!;
            var picture = avatar.Find("Picture")?.GetComponent<Image>();
            // Identity, not equality, is checked: the lobby must show the very object the menu
            // cut, with no second download or cut.
            Assert.Same(shown.Picture, picture?.Picture);
            Assert.Equal(avatar.WorldRect.Center, picture!.Node.WorldRect.Center);
            Assert.Equal(avatar.WorldRect.Height, picture.Node.WorldRect.Height);
            Assert.False(avatar.Find("Initials")!.ActiveSelf);
            // A later sibling is drawn over an earlier one, so the badge needs the higher index to
            // stay visible.
            Assert.True(avatar.Find("EditBadge")!.SiblingIndex > picture.Node.SiblingIndex, "the EDIT badge lies under the picture");
            Assert.Equal([Url], downloader.Requested);
        }

        // The folder goes only after the using block has disposed the menu that worked in it.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_new_address_brings_back_the_initials_until_the_menu_has_its_picture()
    {
        using var match = new MatchFixture();
        // The picture is kept under its address, 2 * 2 * 4 = 16 bytes of it. Changing the
        // profile's address must stop the lobby from using this one.
        match.Platform.KeepAvatarPicture("https://pictures.example/old.png", new Picture(2, 2, new byte[16]));
        Assert.Null(match.Platform.UpdateProfile("Ada", "https://pictures.example/new.png"));
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);

        Assert.Null(match.Scene.Find("Header/Avatar/Picture"));
        Assert.True(match.Scene.Find("Header/Avatar/Initials")!.ActiveSelf);
    }

    private static SettingsFixture WithAvatar(string url, IImageDownloader downloader, float height = 170)
    {
        return new SettingsFixture(downloader: downloader, avatarHeight: height, profile: new PlayerProfile("Ada Lovelace", "#4f8cc9", url));
    }

    // the download runs on another thread: frames are stepped until it lands or real time runs out
    private static bool RunUntilReal(SettingsFixture f, Func<bool> done, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < limit)
        {
            f.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        // The condition is asked once more after the loop, so a picture that lands in the last
        // step counts even if the limit has just passed.
        return done();
    }
}
