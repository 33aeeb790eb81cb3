/*
 * Covers the main menu from its first frame to the launch of the platform: launch and play
 * counters, the intro animation, the tutorial shown on the first play, panel fades, the rating
 * link, quitting, keyboard focus and the way back from the lobby. Each case builds a MenuFixture,
 * often with a prepared store, service or resource, then presses controls and advances the clock
 * to either side of an expected moment. The last group controls when the background music is made
 * through a gate, and follows how MenuMusic holds and drops it.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Frontend;

public class MenuManagerTests
{
    /// <summary>
    /// When no music is playing the result is NaN, which fails both the equality and the range
    /// checks. Silence at volume 0 is thus told apart from no voice at all.
    /// </summary>
    private static float MusicVolume(MenuFixture f) =>
        ((RecordingAudioOutput)f.Runtime.Audio.Output).PlayingVolume("music") ?? float.NaN;

    [Fact]
    public void A_menu_start_fixes_the_frame_rate_hides_the_cover_and_counts_the_launch_on_disk_without_a_play()
    {
        using var f = new MenuFixture();
        // A different rate is set before the first frame, so the 60 below can only come from the
        // menu's start.
        f.Runtime.TargetFrameRate = 30;
        f.Host.StepFrames();

        Assert.Equal(60, f.Runtime.TargetFrameRate);
        Assert.Equal(0, f.Menu.DarkFakeBg.Alpha);
        Assert.Equal(1, f.StoredInt(MenuManager.LaunchCountKey));
        // Null means that the key was never written, which is stricter than a count of 0.
        Assert.Null(f.StoredInt(MenuManager.PlayCountKey));

        // A second menu on the same folder acts as the next launch and must carry the count on
        // from 1 to 2.
        using var second = new MenuFixture(folder: f.Folder);
        second.Host.StepFrames();
        Assert.Equal(2, second.StoredInt(MenuManager.LaunchCountKey));
        Assert.Null(second.StoredInt(MenuManager.PlayCountKey));
    }

    [Fact]
    public void The_intro_starts_after_0_4_s_with_its_sound_and_the_loop_only_when_it_completes_at_its_own_speed()
    {
        using var f = new MenuFixture();
        f.Menu.IntroAnimationspeed = 2f;
        f.Menu.LoopAnimationspeed = 0.5f;
        var display = f.Menu.IntroAnimationGraphic;
        // The checks at 0.35 s and 0.45 s enclose the 0.4 s start.
        f.Host.Advance(0.35);
        Assert.False(display.Node.ActiveSelf);
        Assert.DoesNotContain(f.Host.Sounds, s => s.Clip == "intro");

        f.Host.Advance(0.1);
        Assert.True(display.Node.ActiveSelf);
        Assert.Single(f.Host.Sounds, s => s.Clip == "intro");
        var intro = display.AnimationState!.Current(0)!;
        Assert.Equal(("intro", false, 2f), (intro.Animation.Name, intro.Loop, intro.TimeScale));

        // the intro plays at twice its speed, so it ends half its length after it began
        f.Host.Advance((intro.Animation.Duration / 2) - 0.1);
        // The intro is at most about 0.05 s old when the advance above begins, so at this point
        // roughly 0.05 s of it is left. The 0.15 s that follow carry it past its end and into the
        // loop.
        Assert.Same(intro, display.AnimationState.Current(0));
        f.Host.Advance(0.15);
        var loop = display.AnimationState.Current(0)!;
        Assert.Equal(("loop", true, 0.5f), (loop.Animation.Name, loop.Loop, loop.TimeScale));
    }

    [Fact]
    public void A_refused_logo_rig_is_logged_and_the_menu_works_without_its_intro()
    {
        // Bone a names a parent that the rig does not define, so the loader refuses the whole rig.
        using var f = new MenuFixture(beforeLoad: r => r.Resources.SetText(MenuScene.LogoRig, """{ "bones": [ { "name": "a", "parent": "b" } ] }"""));
        f.Host.Advance(1);

        Assert.Null(f.Menu.IntroAnimationGraphic.AnimationState);
        Assert.True(f.Runtime.Log.Contains(LogLevel.Error, "Rig rigs/logo.json refused: bone \"a\" names parent \"b\""));
        // The sound does not depend on the animation and is still played once.
        Assert.Single(f.Host.Sounds, s => s.Clip == "intro");
        f.Host.Click(f.Find("MainMenu/Play"));
        Assert.True(f.Menu.tutorialcanvas.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_play_shows_the_tutorial_and_only_its_play_button_launches_the_platform()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Host.Click(f.Find("MainMenu/Play"));

        // The play is counted at the press of the menu's Play, before the tutorial is finished.
        Assert.Equal(1, f.StoredInt(MenuManager.PlayCountKey));
        Assert.True(f.Menu.tutorialcanvas.Node.ActiveSelf);
        Assert.True(f.Menu.Fakebg.Node.ActiveSelf);
        Assert.False(f.Menu.NextButton.ActiveSelf);
        Assert.False(f.Menu.CloseButton.ActiveSelf);
        Assert.Equal((0f, false), (f.Menu.MainMenu.Alpha, f.Menu.MainMenu.Interactable));
        Assert.True(f.Tutorial.imageToAnimate.Node.ActiveSelf);
        f.Host.Advance(0.3);
        Assert.Equal((1f, 1f), (f.Menu.tutorialcanvas.Alpha, f.Menu.Fakebg.Alpha));

        // Waiting alone must not start the platform, however long the tutorial stays open.
        f.Host.Advance(10);
        Assert.Equal(MenuScene.Name, f.Scene.Name);
        Assert.DoesNotContain("Launch", f.Platform.Calls);

        f.Host.Click(f.Menu.PlayButton.Node);
        Assert.False(f.Menu.tutorialcanvas.Interactable);
        Assert.True(f.Menu.DarkFakeBg.Node.ActiveSelf);
        // From the press: at 0.3 s the overlay and backdrop are gone, at 0.4 s the logo has shrunk
        // to nothing with the menu still loaded, and at 0.55 s the lobby is there.
        f.Host.Advance(0.3);
        Assert.False(f.Menu.tutorialcanvas.Node.ActiveSelf);
        Assert.False(f.Menu.Fakebg.Node.ActiveSelf);
        f.Host.Advance(0.1);
        Assert.Equal(0f, f.Menu.LOGOImage.LocalScale.X, 4);
        Assert.Equal(MenuScene.Name, f.Scene.Name);
        f.Host.Advance(0.15);
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
    }

    [Fact]
    public void A_later_play_fades_the_music_and_launches_half_a_second_after_the_press()
    {
        // One earlier play is stored, so this press skips the tutorial.
        using var first = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 1));
        var f = first;
        f.Host.Advance(1);
        Assert.Equal(1f, MusicVolume(f));

        f.Host.Click(f.Find("MainMenu/Play"));
        Assert.Equal(2, f.StoredInt(MenuManager.PlayCountKey));
        Assert.False(f.Menu.tutorialcanvas.Node.ActiveSelf);
        Assert.False(f.Menu.MainMenu.Interactable);
        // half way through the fade, eased out: a quarter of the volume is left, and the voice hears it
        f.Host.Advance(0.2);
        // The fade lasts 0.4 s, so 0.2 s is t = 0.5 and a quadratic ease-out leaves (1 - 0.5)² =
        // 0.25. A linear fade would still be at 0.5 and fail.
        Assert.InRange(MusicVolume(f), 0.2f, 0.3f);
        f.Host.Advance(0.2);
        Assert.Equal(0f, MusicVolume(f));
        Assert.Equal(MenuScene.Name, f.Scene.Name);
        // This brings the total to 0.5 s. The scene change waits 0.1 s beyond the end of the fade.
        f.Host.Advance(0.1);
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
        Assert.Equal("Launch", f.Platform.Calls[^1]);
    }

    [Fact]
    public void Fade_out_audio_takes_the_music_to_silence_in_0_4_s()
    {
        using var f = new MenuFixture();
        f.Host.StepFrames();
        f.Menu.FadeOutAudio();
        f.Host.Advance(0.4);
        Assert.Equal(0f, f.Menu.bgmusic.Volume);
        // The voice in the output is checked as well as the source, since setting the source's
        // volume must reach sound that is already playing.
        Assert.Equal(0f, MusicVolume(f));
    }

    [Fact]
    public void Show_and_hide_canvas_fade_the_panel_and_the_backdrop_together()
    {
        using var f = new MenuFixture();
        f.Host.StepFrames();
        var panel = f.Menu.QuitCanvas;
        f.Menu.showcanvas(panel);
        // Both are switched on at once but start from alpha 0, so nothing flashes up before the
        // fade.
        Assert.Equal((0f, 0f, true, true), (panel.Alpha, f.Menu.Fakebg.Alpha, panel.Node.ActiveSelf, f.Menu.Fakebg.Node.ActiveSelf));
        f.Host.Advance(0.15);
        Assert.InRange(panel.Alpha, 0.3f, 0.9f);
        // Panel and backdrop must have the same alpha in the middle of the fade too, not just at
        // its ends.
        Assert.Equal(panel.Alpha, f.Menu.Fakebg.Alpha);
        f.Host.Advance(0.15);
        Assert.Equal((1f, 1f), (panel.Alpha, f.Menu.Fakebg.Alpha));

        f.Menu.HideCanvas(panel);
        f.Host.Advance(0.25);
        // The panel stays active while it fades and is switched off only when the 0.3 s are over:
        // 0.25 s is too early, 0.30 s is the end.
        Assert.True(panel.Node.ActiveSelf);
        f.Host.Advance(0.05);
        Assert.Equal((false, false), (panel.Node.ActiveSelf, f.Menu.Fakebg.Node.ActiveSelf));
    }

    [Fact]
    public void With_no_store_configured_the_rate_control_is_hidden_and_one_line_says_why()
    {
        using var f = new MenuFixture();
        f.Host.StepFrames();

        Assert.False(f.Menu.RateButton.ActiveSelf);
        Assert.Single(f.Runtime.Log.Lines, l => l.Level == LogLevel.Information && l.Message.StartsWith("Rate is hidden", StringComparison.Ordinal));
        // The button is hidden, so Rate is called directly to show that it opens nothing without
        // an address.
        f.Menu.Rate();
        Assert.Empty(f.Opener.Opened);
    }

    [Fact]
    public void With_the_store_configured_rate_hands_the_secure_rating_address_to_the_url_opener()
    {
        using var f = new MenuFixture(new StoreListing("apps.example.org", "1234567"));
        f.Host.StepFrames();
        Assert.True(f.Menu.RateButton.ActiveSelf);

        f.Host.Click(f.Menu.RateButton);
        Assert.Equal(["https://apps.example.org/appquery/AppRating.as?appId=1234567"], f.Opener.Opened);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Message.StartsWith("Rate is hidden", StringComparison.Ordinal));
    }

    /// <summary>
    /// A host that brings a path, a query or a scheme gives null instead of being pasted into the
    /// address. The id is escaped: in the last row the space becomes %20, &amp; becomes %26 and =
    /// becomes %3D, so it cannot add a parameter of its own.
    /// </summary>
    [Theory]
    [InlineData("", "", null)]
    [InlineData("apps.example.org", "", null)]
    [InlineData("", "1234567", null)]
    [InlineData("apps.example.org/evil?x=", "1", null)]
    [InlineData("http://apps.example.org", "1", null)]
    [InlineData("apps.example.org", "12 34&x=y", "https://apps.example.org/appquery/AppRating.as?appId=12%2034%26x%3Dy")]
    public void The_rating_address_is_made_only_from_a_plain_host_and_an_escaped_id(string host, string id, string? expected)
    {
        Assert.Equal(expected, new StoreListing(host, id).RatingAddress);
    }

    [Fact]
    public void The_store_is_not_configured_in_the_repository()
    {
        Assert.Equal(("", ""), (StoreListing.Configured.Host, StoreListing.Configured.AppId));
    }

    [Fact]
    public void How_to_play_opens_the_pages_with_their_own_controls_and_escape_closes_them_back_to_page_one()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Host.Click(f.Find("MainMenu/HowToPlay"));
        f.Host.Advance(0.3);
        // Opened this way the pages have Next and Close, which the first play hides.
        Assert.True(f.Menu.NextButton.ActiveSelf && f.Menu.CloseButton.ActiveSelf);
        f.Host.Click(f.Menu.NextButton);
        Assert.Equal(1, f.Pages.currentPage);

        f.Host.PressKey(Key.Escape);
        f.Host.Advance(1);
        Assert.False(f.Menu.tutorialcanvas.Node.ActiveSelf);
        // The page number goes back to 0 on closing, so the next visit starts from the beginning.
        Assert.Equal(0, f.Pages.currentPage);
        Assert.True(f.Menu.MainMenu.Interactable);
        // Reading the pages is not a play, and the counter stays unwritten.
        Assert.Null(f.StoredInt(MenuManager.PlayCountKey));
    }

    [Fact]
    public void Play_on_the_pages_opened_from_how_to_play_counts_as_a_play_and_launches()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Menu.ShowHowToPlay();
        f.Host.Advance(0.3);
        f.Host.Click(f.Menu.PlayButton.Node);
        f.Host.Advance(0.6);

        // Here the pages' Play button does the counting, as the menu's Play was never pressed.
        // After a first play the same button must not count again.
        Assert.Equal(1, f.StoredInt(MenuManager.PlayCountKey));
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
    }

    [Fact]
    public void Escape_on_the_bare_menu_asks_before_quitting()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.3);
        Assert.True(f.Menu.QuitCanvas.Node.ActiveSelf);
        Assert.False(f.Runtime.QuitRequested);

        // Escape again means "stay"; the question then closes
        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.3);
        Assert.False(f.Menu.QuitCanvas.Node.ActiveSelf);

        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.3);
        // The question is open for the second time. Tab enters its controls and Right moves to
        // Quit, where Enter asks the runtime to quit.
        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Right);
        Assert.Equal("Quit", f.Runtime.Focus.Focused?.Node.Name);
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Runtime.QuitRequested);
    }

    [Fact]
    public void The_focus_ring_walks_the_menu_and_enter_presses_play()
    {
        // With earlier plays stored, Enter on Play leads to the lobby and not to the tutorial.
        using var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3));
        f.Host.Advance(1);
        f.Host.PressKey(Key.Tab);
        Assert.Equal("Play", f.Runtime.Focus.RingTarget?.Name);
        f.Host.PressKey(Key.Down);
        Assert.Equal("HowToPlay", f.Runtime.Focus.RingTarget?.Name);
        // Up returns from HowToPlay to Play, so the Enter that follows also shows that the ring
        // and the pressed control agree.
        f.Host.PressKey(Key.Up);
        f.Host.PressKey(Key.Enter);
        f.Host.Advance(0.6);
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_lobby_by_back_or_escape_loads_the_menu_again(bool escape)
    {
        using var f = new MenuFixture();
        f.Platform.Launch();
        f.Host.StepFrames();
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);

        if (escape)
        {
            f.Host.Type("ab");
            // The first Escape only clears the code typed into the lobby; with the code empty, the
            // next one leaves.
            f.Host.PressKey(Key.Escape);
            Assert.Equal("", f.Scene.FindComponent<LobbyController>()!.Code);
            Assert.Equal(LobbyScreen.Name, f.Scene.Name);
            f.Host.PressKey(Key.Escape);
        }
        else
        {
            f.Host.Click(f.Find("Header/Back"));
        }

        f.Host.StepFrames();
        Assert.Equal(MenuScene.Name, f.Scene.Name);
        // The menu starts once for the fixture and once on the return, and each start counts as a
        // launch.
        Assert.Equal(2, f.StoredInt(MenuManager.LaunchCountKey));
    }

    /// <summary>A short stand-in for the music, handed to the menu only when the test says it is made.</summary>
    private static AudioClip LateMusic() => new Synth(0.5f).Tone(220, 220, 0, 0.5f, 0.3f).Build("music");

    /// <summary>Music whose making waits for <paramref name="gate"/>, as a slow machine's would.</summary>
    private static MenuMusic GatedMusic(TaskCompletionSource<AudioClip> gate) => new(() => gate.Task.GetAwaiter().GetResult(), (_, _) => { });

    /// <summary>
    /// Opens the gate and waits until the clip's task is done, so the next frame is sure to find
    /// it. The 30 s limit turns a clip that never arrives into a failure instead of a hang.
    /// </summary>
    private static void MadeNow(MenuMusic music, TaskCompletionSource<AudioClip> gate)
    {
        gate.SetResult(LateMusic());
        Assert.True(music.Clip.Wait(TimeSpan.FromSeconds(30)), "the music was never made");
    }

    [Fact]
    public void A_menu_opened_before_its_music_is_made_shows_at_once_and_fades_the_music_in_when_it_is_ready()
    {
        // Until a result is set, the making of the music blocks on this gate. The menu must run
        // its frames in the meantime, so the work cannot sit on the frame thread.
        var gate = new TaskCompletionSource<AudioClip>();
        var music = GatedMusic(gate);
        using var f = new MenuFixture(beforeLoad: r => r.Services.Add(music));
        f.Host.Advance(0.5);
        // Held is true from the time the menu wants the music, even though no clip exists yet.
        Assert.True(music.Held);
        Assert.Null(f.Menu.bgmusic.Clip);
        Assert.DoesNotContain(f.Host.Sounds, s => s.Clip == "music");

        MadeNow(music, gate);
        f.Host.StepFrames();
        Assert.Contains(f.Host.Sounds, s => s.Clip == "music");
        // The music begins close to silence on the frame that finds the clip, then rises to full
        // volume over the default fade-in time.
        Assert.InRange(MusicVolume(f), 0f, 0.1f);
        f.Host.Advance(PendingClip.DefaultFadeInSeconds / 2);
        Assert.InRange(MusicVolume(f), 0.3f, 0.95f);
        f.Host.Advance(PendingClip.DefaultFadeInSeconds / 2);
        Assert.Equal(1f, MusicVolume(f), 3);
        Assert.True(f.Menu.bgmusic.IsPlaying);
    }

    [Fact]
    public void Music_made_after_play_was_pressed_is_not_started_under_the_dark_cover()
    {
        var gate = new TaskCompletionSource<AudioClip>();
        var music = GatedMusic(gate);
        using var f = new MenuFixture(beforeLoad: r => r.Services.Add(music));
        f.Host.StepFrames();
        f.Menu.PressPlayButton();
        // At 0.2 s the launch is under way but the menu scene is still loaded, which is the moment
        // a late clip could wrongly begin to play.
        f.Host.Advance(0.2);

        MadeNow(music, gate);
        f.Host.StepFrames(3);
        // The clip is still handed to the source; it is the playing that is held back.
        Assert.Equal("music", f.Menu.bgmusic.Clip?.Name);
        Assert.DoesNotContain(f.Host.Sounds, s => s.Clip == "music");
        Assert.False(f.Menu.bgmusic.IsPlaying);
    }

    [Fact]
    public async Task The_music_is_let_go_while_a_match_plays_and_made_again_on_the_platform_screens()
    {
        // Increased with Interlocked because the factory runs on a thread other than the test's.
        var makes = 0;
        var forgotten = new List<AudioClip>();
        // The last argument receives each clip that is let go, which lets the test check that the
        // first one was dropped, and dropped once.
        var music = new MenuMusic(() => { Interlocked.Increment(ref makes); return LateMusic(); }, (_, _) => { }, forgotten.Add);
        using var f = new MenuFixture(beforeLoad: r => r.Services.Add(music));
        f.Host.StepFrames();
        var first = await music.Clip.WaitAsync(TimeSpan.FromSeconds(30));

        f.Platform.Launch();
        f.Host.StepFrames();
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
        // Moving from the menu to the lobby keeps the music, so nothing is made a second time.
        Assert.Equal(1, makes);

        f.Runtime.Scenes.LoadNow(BoardScene.Name);
        Assert.False(music.Held);
        // Clip is already a fresh, unfinished task after the drop, so a later caller waits for new
        // music and does not get the forgotten clip.
        Assert.False(music.Clip.IsCompleted);
        Assert.Equal([first], forgotten);

        f.Runtime.Scenes.LoadNow(LobbyScreen.Name);
        // Entering a platform screen takes hold again and sets off the second making.
        Assert.True(music.Held);
        var again = await music.Clip.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, makes);
        Assert.NotSame(first, again);
    }

    [Fact]
    public void The_menu_music_made_again_is_the_very_same_sample_for_sample()
    {
        var first = GameMusic.Build().Samples;
        var again = GameMusic.Build().Samples;

        // Since the music is dropped and remade between screens, the synthesis must give identical
        // samples, or the tune would change after a match.
        Assert.True(first.AsSpan().SequenceEqual(again), "a second making of the music differs from the first");
        // Two silent buffers would also be equal, so at least one sample has to differ from zero.
        Assert.Contains(first, s => s != 0f);
    }
}
