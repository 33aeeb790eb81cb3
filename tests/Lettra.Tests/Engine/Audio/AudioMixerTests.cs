/*
 * Checks how AudioMixer turns a level in decibels into a linear gain, and that names without a
 * level play at full gain.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1. Infinity stops at 10, which is +20 dB, and NaN
    /// counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void A_level_in_decibels_scales_its_sounds_and_silence_is_zero(float db, float gain)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("SFXVolume", db);

        Assert.Equal(gain, mixer.Gain("SFXVolume"), 3);
        // Never set, so it keeps gain 1, untouched by the SFXVolume level.
        Assert.Equal(1f, mixer.Gain("MusicVolume"));
        Assert.Equal(1f, mixer.Gain(null));
    }
}
