/*
 * Checks what the settings panel does with its two volumes and the haptics switch, from the stored
 * values at start to the calls made on closing. A slider move reaches the mixer in decibels and
 * the in-memory store as a linear value at once, while the platform hears the volumes only when
 * the panel closes. Reaching the disk is a separate step: volumes wait for a save of the store,
 * but a haptics press is flushed by itself. SettingsFixture takes an optional callback that fills
 * the store before the manager reads it, and OnDisk lets a test look at the written state apart
 * from the live one.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Frontend;

public class SettingsManagerTests
{
    [Fact]
    public void An_empty_store_starts_at_full_volume_with_haptics_on_and_writes_only_the_volumes()
    {
        using var f = new SettingsFixture();

        Assert.Equal((1f, 1f), (f.Manager.musicSlider.Value, f.Manager.sfxSlider.Value));
        Assert.True(f.Mixer.GetFloat("MusicVolume", out var music));
        Assert.True(f.Mixer.GetFloat("SFXVolume", out var sfx));
        // The mixer holds decibels, so the full linear volume of 1 reads as 0.
        Assert.Equal((0f, 0f), (music, sfx));
        Assert.True(f.Manager.isOn && f.Haptics.Enabled);
        Assert.Equal(SettingsPanel.HapticOn, f.Manager.haptic.Texture);
        // The fallback of -1 could not be mistaken for a stored volume, so this proves that both
        // keys were really written at start.
        Assert.Equal((1f, 1f), (f.Settings.GetFloat("MusicVolume", -1), f.Settings.GetFloat("SFXVolume", -1)));
        Assert.False(f.Settings.HasKey("haptic"));
        Assert.Empty(f.VolumeCalls);
    }

    [Fact]
    public void The_panel_starts_hidden_shrunk_and_clear()
    {
        using var f = new SettingsFixture();

        Assert.False(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal((0f, Vector3.Zero), (f.Manager.panelGroup.Alpha, f.Manager.settingsimage.LocalScale));
    }

    /// <summary>
    /// The level is 20 times the base-10 logarithm of the slider value: 0.5 gives about -6.0206,
    /// 0.1 gives -20 and 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(1f, 0f)]
    public void A_slider_move_sets_the_level_in_decibels_and_stores_the_linear_value_at_once(float value, float decibels)
    {
        using var f = new SettingsFixture();

        f.Manager.musicSlider.MoveTo(value);

        Assert.True(f.Mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(decibels, db, 3);
        // The store keeps the slider's own value, not the decibels, so it can go straight back on
        // the slider at the next start.
        Assert.Equal(value, f.Settings.GetFloat("MusicVolume"));
        Assert.Empty(f.VolumeCalls);
    }

    [Fact]
    public void The_platform_hears_both_volumes_on_close_music_first_before_the_close_animation_ends()
    {
        using var f = new SettingsFixture();
        f.Open();
        f.Manager.musicSlider.MoveTo(0.5f);
        f.Manager.sfxSlider.MoveTo(0.25f);
        Assert.Empty(f.VolumeCalls);

        f.Manager.closesettings();

        // No time has been advanced since closesettings, so the calls must be made inside it and
        // not when the animation finishes.
        Assert.Equal(["SetMusicVolume 0.5", "SetSoundEffectVolume 0.25"], f.VolumeCalls);
        Assert.True(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal((0.5f, 0.25f), (f.Platform.MusicVolume, f.Platform.SoundEffectVolume));
    }

    [Fact]
    public void Opening_fades_in_and_pops_the_body_and_closing_ends_hidden()
    {
        using var f = new SettingsFixture();
        f.Open();
        Assert.True(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal((1f, Vector3.One), (f.Manager.panelGroup.Alpha, f.Manager.settingsimage.LocalScale));

        f.Manager.closesettings();
        // After 0.3 seconds the fade is done but the node is still active. It is switched off only
        // within the next 0.15 seconds, so a clear panel is not yet a closed one.
        f.Host.Advance(0.3);
        Assert.True(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal(0f, f.Manager.panelGroup.Alpha);
        f.Host.Advance(0.15);

        Assert.False(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.Manager.settingsimage.LocalScale);
    }

    [Fact]
    public void Opening_again_during_the_close_animation_ends_open()
    {
        using var f = new SettingsFixture();
        f.Open();
        f.Manager.closesettings();
        // Stops partway through closing, while the step that hides the panel is still to come.
        f.Host.Advance(0.1);

        f.Open();
        // Waits longer than the rest of the close animation would take, so a leftover hide from
        // the interrupted close would show up in the checks below.
        f.Host.Advance(0.5);

        Assert.True(f.Manager.panelGroup.Node.ActiveSelf);
        Assert.Equal((1f, Vector3.One), (f.Manager.panelGroup.Alpha, f.Manager.settingsimage.LocalScale));
    }

    [Fact]
    public void Pressing_haptics_twice_restores_the_first_state_and_flushes_each_press()
    {
        using var f = new SettingsFixture();
        var raised = new List<bool>();
        f.Manager.OnToggleStateChanged += raised.Add;
        f.Open();

        f.Host.Click(f.HapticButton);
        // Three places must agree after a press: the manager's flag, the haptics service and the
        // file. The -1 fallback tells a missing key from a stored 0.
        Assert.Equal((false, false, 0), (f.Manager.isOn, f.Haptics.Enabled, f.OnDisk().GetInt("haptic", -1)));
        Assert.Equal(SettingsPanel.HapticOff, f.Manager.haptic.Texture);

        f.Host.Click(f.HapticButton);
        Assert.Equal((true, true, 1), (f.Manager.isOn, f.Haptics.Enabled, f.OnDisk().GetInt("haptic", -1)));
        Assert.Equal(SettingsPanel.HapticOn, f.Manager.haptic.Texture);
        // The event carries the new state, once for each press and in order.
        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void Volume_moves_wait_for_the_next_save_of_the_store()
    {
        using var f = new SettingsFixture();
        f.Manager.sfxSlider.MoveTo(0.3f);

        // Frames passing alone must not write the move to disk. The key is missing there until
        // Save is called.
        f.Host.StepFrames(2);
        Assert.False(f.OnDisk().HasKey("SFXVolume"));
        f.Settings.Save();
        // The write may still be running when Save returns, so frames are stepped until Saving
        // clears, and only then is the file read.
        Assert.True(f.Host.RunUntil(() => !f.Settings.Saving, 2));
        Assert.Equal(0.3f, f.OnDisk().GetFloat("SFXVolume"));
    }

    [Theory]
    [InlineData(0, false, SettingsPanel.HapticOff)]
    [InlineData(1, true, SettingsPanel.HapticOn)]
    public void A_stored_haptics_state_is_applied_at_start(int stored, bool on, string picture)
    {
        using var f = new SettingsFixture(s => s.SetInt("haptic", stored));

        Assert.Equal((on, on, picture), (f.Manager.isOn, f.Haptics.Enabled, f.Manager.haptic.Texture));
    }

    /// <summary>
    /// A 7 is neither applied nor corrected: haptics keep their default of on, and the odd number
    /// stays in the store.
    /// </summary>
    [Fact]
    public void A_stored_haptics_value_other_than_0_or_1_changes_nothing()
    {
        using var f = new SettingsFixture(s => s.SetInt("haptic", 7));

        Assert.True(f.Manager.isOn && f.Haptics.Enabled);
        Assert.Equal(7, f.Settings.GetInt("haptic"));
    }

    [Fact]
    public void Stored_volumes_come_back_on_the_sliders_and_the_mixer()
    {
        using var f = new SettingsFixture(s =>
        {
            s.SetFloat("MusicVolume", 0.1f);
            s.SetFloat("SFXVolume", 0.5f);
        });

        // The sliders take the stored numbers exactly, while the mixer gets them converted: 0.1
        // becomes -20 and 0.5 about -6.02.
        Assert.Equal((0.1f, 0.5f), (f.Manager.musicSlider.Value, f.Manager.sfxSlider.Value));
        Assert.True(f.Mixer.GetFloat("MusicVolume", out var music));
        Assert.True(f.Mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((-20f, -6.02f), (MathF.Round(music, 2), MathF.Round(sfx, 2)));
    }

    /// <summary>
    /// Values past an end are held to that end, so 7.5 becomes 1 and -5 becomes 0. NaN has no
    /// nearer end and comes out as 1, the same as with an empty store.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 1f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_hand_edited_volume_outside_the_range_is_held_to_it_and_said_once(float stored, float used)
    {
        using var f = new SettingsFixture(s => s.SetFloat("MusicVolume", stored));

        // The store is checked along with the slider, since the held value must replace the bad
        // one there too.
        Assert.Equal((used, used), (f.Manager.musicSlider.Value, f.Settings.GetFloat("MusicVolume")));
        Assert.True(f.Settings.Save());
        var said = f.Host.Runtime.Log.Lines.Where(l => l.Message.Contains("outside 0 to 1", StringComparison.Ordinal)).ToList();
        // A finite value out of range is logged once, even after the save above. For NaN no such
        // line is expected.
        Assert.Equal(float.IsFinite(stored) ? 1 : 0, said.Count);
    }

    [Fact]
    public void A_slider_at_zero_silences_a_playing_sound_and_the_next_ones_with_no_infinite_level()
    {
        using var f = new SettingsFixture();
        var music = f.Manager.Node.AddChild("Music").AddComponent<AudioSource>();
        // The samples are all zero, which does not matter here: the checks read the volume given
        // to the output, not the sound.
        music.Clip = new AudioClip("loop", new float[44100], 44100);
        music.Loop = true;
        music.MixerGroup = "MusicVolume";
        f.Host.StepFrames(1);
        music.Play();
        // Kept now because PlayOneShot below starts another voice, and LastVoice then refers to
        // that one.
        var voice = f.Output.LastVoice;
        Assert.Equal(1f, f.Output.VolumeOf(voice));

        f.Manager.musicSlider.MoveTo(0.5f);
        Assert.Equal(0.5f, f.Output.VolumeOf(voice), 3);
        f.Manager.musicSlider.MoveTo(0f);
        music.PlayOneShot(music.Clip);

        Assert.Equal(0f, f.Output.VolumeOf(voice));
        Assert.Equal(0f, f.Output.VolumeOf(f.Output.LastVoice));
        // Zero volume is minus infinity in decibels. That level must become a plain gain of 0
        // before it reaches the output, for the looping voice and the new one alike.
        Assert.All(f.Output.Volumes, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void A_slider_follows_a_click_and_a_drag_and_stops_at_its_ends()
    {
        using var f = new SettingsFixture();
        f.Open();
        var bar = f.Manager.musicSlider.Node;
        var rect = bar.WorldRect;
        var y = rect.Center.Y;

        f.Host.Press(new Vector2(rect.X + (rect.Width * 0.25f), y));
        Assert.Equal(0.25f, f.Manager.musicSlider.Value, 2);
        Assert.Equal(0.25f, f.Settings.GetFloat("MusicVolume"), 2);

        // The pointer is 200 units off the bar vertically, yet the drag goes on: once pressed,
        // only the horizontal position counts.
        f.Host.MoveTo(new Vector2(rect.X + (rect.Width * 0.75f), y + 200));
        Assert.Equal(0.75f, f.Manager.musicSlider.Value, 2);
        // A point 300 units left of the bar would give a negative value, so the slider has to stop
        // at 0.
        f.Host.MoveTo(new Vector2(rect.X - 300, y));
        Assert.Equal(0f, f.Manager.musicSlider.Value);
        f.Host.Release();
        // With the button released, moving to the right end must leave the slider alone.
        f.Host.MoveTo(new Vector2(rect.Right, y));

        Assert.Equal(0f, f.Manager.musicSlider.Value);
        Assert.True(f.Mixer.GetFloat("MusicVolume", out var db) && float.IsNegativeInfinity(db));
    }

    [Fact]
    public void Later_settings_find_a_place_for_their_rows()
    {
        using var f = new SettingsFixture();
        var rows = f.Manager.panelGroup.Node.Find("Body/Rows")!;

        var control = SettingsPanel.AddRow(rows, "Reminders", "Reminders");

        Assert.Equal(["Music", "SoundEffects", "Haptics", "Reminders"], rows.Children.Select(r => r.Name));
        // AddRow returns the control inside the new row, not the row itself, and new rows go at
        // the end.
        Assert.Same(rows.Children[^1], control.Parent);
    }
}
