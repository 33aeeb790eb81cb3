/*
 * Measures the game's generated clips as raw samples: their rate, range, loudness, quiet edges and
 * length. Clips are looked up by name in one shared GameSounds, so a renamed or duplicated clip
 * fails at the lookup.
 */
using Lettra.Engine;
using Lettra.Tests.Engine.Audio;

namespace Lettra.Tests.Game.Scenes;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = new();

    public static TheoryData<string> ClipNames => ["pop", "correct", "wrong", "click", "tick", "warning", "hint", "powerup", "countup", "freeze", "powerdone", "intro"];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Each_clip_is_audible_in_range_and_starts_and_ends_in_silence(string name)
    {
        var clip = Assert.Single(Sounds.All, c => c.Name == name);
        // Samples in a millisecond, by whole-number division: a rate of 44100 would give 44.
        var ms = clip.SampleRate / 1000;

        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.True(clip.Samples.Length > 10 * ms);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(SynthTests.Rms(clip.Samples) > 0.02f, "too quiet to hear");
        // A clip that begins or ends away from zero clicks when played, so the end samples and the
        // first and last millisecond are held near silence.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.001f && MathF.Abs(clip.Samples[^1]) < 0.001f);
        Assert.True(SynthTests.Rms(clip.Samples.AsSpan(0, ms)) < 0.05f);
        Assert.True(SynthTests.Rms(clip.Samples.AsSpan(clip.Samples.Length - ms, ms)) < 0.05f);
    }

    [Fact]
    public void The_feedback_sounds_are_short_enough_to_repeat_quickly()
    {
        // pop and countup fire per letter and per counted step, so they must not smear together
        Assert.True(Sounds.Pop.Length < 0.15f);
        Assert.True(Sounds.Countup.Length < 0.06f);
        Assert.True(Sounds.Tick.Length < 0.1f);
    }
}
