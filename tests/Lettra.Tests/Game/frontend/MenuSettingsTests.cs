/*
 * Drives the settings panel through a whole menu scene, using clicks, key presses and advanced
 * time instead of calls on isolated parts. A slider move is followed from the control into the
 * stored settings, the mixer gain and the volume the recording audio output reports for the menu
 * music. Each test builds its own MenuFixture, and those that use the panel let the menu run half
 * a second first and then wait for the opening animation before they touch a control.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Frontend;

public class MenuSettingsTests
{
    /// <summary>
    /// Covers the whole round trip with untouched sliders, so the volumes handed over at closing
    /// are the default 1 and 1.
    /// </summary>
    [Fact]
    public void The_gear_opens_the_panel_and_Escape_closes_it_handing_the_volumes_over()
    {
        using var f = new MenuFixture();
        f.Host.Advance(0.5);
        var settings = f.Scene.FindComponent<SettingsManager>()!;

        f.Host.Click(f.Find("MainMenu/SettingsSlot/OpenSettings"));
        f.Host.Advance(0.4);
        Assert.True(settings.panelGroup.Node.ActiveSelf);
        Assert.Equal(1f, settings.panelGroup.Alpha);

        f.Host.PressKey(Key.Escape);
        f.Host.Advance(0.5);

        Assert.False(settings.panelGroup.Node.ActiveSelf);
        // Other platform calls are filtered out, and the sequence comparison also fixes the order:
        // music before effects.
        Assert.Equal(["SetMusicVolume 1", "SetSoundEffectVolume 1"], f.Platform.Calls.Where(c => c.StartsWith("Set", StringComparison.Ordinal)));
        // One Escape must be used up by the panel. If it also reached the menu behind, the quit
        // canvas would open.
        Assert.False(f.Menu.QuitCanvas.Node.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_moves_both_sliders_and_presses_the_haptics_button()
    {
        using var f = new MenuFixture();
        f.Host.Advance(0.5);
        var settings = f.Scene.FindComponent<SettingsManager>()!;
        settings.ShowSettings();
        f.Host.Advance(0.4);

        f.Host.PressKey(Key.Tab);
        Assert.Same(settings.musicSlider, f.Runtime.Focus.Focused);
        f.Host.PressKey(Key.Left);
        f.Host.PressKey(Key.Left);
        // Each Left takes 0.1 off, so two presses bring the slider from 1 to 0.8. The comparison
        // is to four decimals because the steps are float sums.
        Assert.Equal(0.8f, settings.musicSlider.Value, 4);
        Assert.Equal(0.8f, f.Runtime.Settings.GetFloat("MusicVolume"), 4);

        f.Host.PressKey(Key.Tab);
        Assert.Same(settings.sfxSlider, f.Runtime.Focus.Focused);
        // Ten steps already reach 0 from 1. The two extra presses check that the value stays at
        // the end of its range.
        for (var i = 0; i < 12; i++)
        {
            f.Host.PressKey(Key.Left);
        }

        Assert.Equal(0f, settings.sfxSlider.Value);
        Assert.Equal(0f, f.Runtime.Audio.Mixer.Gain("SFXVolume"));

        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Space);
        Assert.False(settings.isOn);
        Assert.Equal(0, f.StoredInt("haptic"));
    }

    [Fact]
    public void The_menu_music_follows_the_music_slider_while_it_plays()
    {
        using var f = new MenuFixture();
        f.Host.Advance(0.5);
        var music = f.Menu.bgmusic;
        var output = (RecordingAudioOutput)f.Runtime.Audio.Output;
        Assert.Equal("MusicVolume", music.MixerGroup);
        // Taken while the slider still stands at 1, so it serves as the reference for the halved
        // level below.
        var full = output.PlayingVolume(music.Clip!.Name);

        f.Scene.FindComponent<SettingsManager>()!.musicSlider.MoveTo(0.5f);

        Assert.NotNull(full);
        // Comparing with the earlier reading, not with a fixed number, keeps the test valid
        // whatever volume the music source itself has.
        Assert.Equal(full!.Value * 0.5f, output.PlayingVolume(music.Clip.Name)!.Value, 3);
    }

    [Fact]
    public void Every_sound_source_of_the_menu_goes_through_the_music_or_the_effects_level()
    {
        using var f = new MenuFixture();

        var sources = f.Scene.Root.GetComponentsInChildren<AudioSource>();

        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.Contains(s.MixerGroup, new[] { "MusicVolume", "SFXVolume" }));
    }

    /// <summary>
    /// The second menu has an empty store and gives the full level. A stored 0.25 must make the
    /// same clip sound at a quarter of that, without the panel ever being opened.
    /// </summary>
    [Fact]
    public void A_stored_music_volume_reaches_the_menu_music_started_before_the_panel()
    {
        using var quiet = new MenuFixture(storeSetup: s => s.SetFloat("MusicVolume", 0.25f));
        using var full = new MenuFixture();
        quiet.Host.Advance(0.5);
        full.Host.Advance(0.5);

        var name = quiet.Menu.bgmusic.Clip!.Name;
        var heard = ((RecordingAudioOutput)quiet.Runtime.Audio.Output).PlayingVolume(name);
        var loud = ((RecordingAudioOutput)full.Runtime.Audio.Output).PlayingVolume(name);

        Assert.Equal(loud!.Value * 0.25f, heard!.Value, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_slider_knob_stands_centred_on_its_value_on_the_track(float value)
    {
        using var f = new MenuFixture();
        f.Host.Advance(0.5);
        var settings = f.Scene.FindComponent<SettingsManager>()!;
        settings.ShowSettings();
        f.Host.Advance(0.4);
        var bar = settings.musicSlider.Node;
        // The horizontal position is worked out on the track, not on the whole bar. For 0.1 the
        // press lands a tenth of the track's width from its left edge.
        var track = bar.Find("Track")!.WorldRect;

        // a press on the track at the value's place, as the player sets it
        f.Host.Press(new System.Numerics.Vector2(track.X + (value * track.Width), bar.WorldRect.Center.Y));
        f.Host.Release();

        Assert.Equal(value, settings.musicSlider.Value, 2);
        var knob = bar.Find("Fill/Handle")!.WorldRect;
        // The last argument is a tolerance of half a unit, not a number of decimals.
        Assert.Equal(track.X + (value * track.Width), knob.Center.X, 0.5f);
        Assert.Equal(track.Center.Y, knob.Center.Y, 0.5f);
    }
}
