/*
 * Renders short clips with Synth and measures their samples instead of comparing them with stored
 * audio. Pitch is read by counting upward zero crossings with UpCrossings, and loudness by the
 * root mean square from Rms. Both are estimates, so most checks allow a range.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 300)]
    [InlineData(Waveform.Square, 1000)]
    public void A_steady_tone_crosses_zero_twice_per_cycle(Waveform wave, float hz)
    {
        // The clip lasts one second, so the number of upward crossings is the frequency in hertz.
        var clip = new Synth(1f).Tone(hz, hz, 0, 1f, 0.5f, wave).Build("t");

        Assert.InRange(UpCrossings(clip.Samples, 0, clip.Samples.Length), hz - 3, hz + 3);
    }

    [Fact]
    public void A_sweep_moves_from_its_start_pitch_to_its_end_pitch()
    {
        var clip = new Synth(1f).Tone(200, 800, 0, 1f, 0.5f).Build("sweep");
        // A tenth of a second holds a tenth of the crossings, so the counts are multiplied by 10
        // and move in steps of 10 Hz.
        var tenth = clip.SampleRate / 10;

        // over the first and last tenth of a second the pitch is near 200 and 800 Hz
        Assert.InRange(UpCrossings(clip.Samples, 0, tenth) * 10, 180, 240);
        Assert.InRange(UpCrossings(clip.Samples, clip.Samples.Length - tenth, clip.Samples.Length) * 10, 700, 820);
    }

    [Fact]
    public void A_loud_mix_is_scaled_to_the_peak_and_both_ends_are_silent()
    {
        // Two squares at amplitude 1 add up to well over 0.8, so Build has to scale the mix down.
        var clip = new Synth(0.2f)
            .Tone(300, 300, 0, 0.2f, 1f, Waveform.Square, attack: 0)
            .Tone(500, 500, 0, 0.2f, 1f, Waveform.Square, attack: 0)
            .Build("loud", peak: 0.8f);

        Assert.Equal(0.8f, clip.Samples.Max(MathF.Abs), 3);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
    }

    [Fact]
    public void A_decay_makes_the_tail_quieter_than_the_head()
    {
        var clip = new Synth(0.5f).Tone(440, 440, 0, 0.5f, 0.5f, decay: 0.05f).Build("d");
        // A fifth of the clip is 0.1 s, twice the decay; the tail starts 0.4 s in, eight decays
        // after the start.
        var n = clip.Samples.Length / 5;

        Assert.True(Rms(clip.Samples.AsSpan(0, n)) > 20 * Rms(clip.Samples.AsSpan(clip.Samples.Length - n, n)));
    }

    [Fact]
    public void Layers_start_at_their_offset()
    {
        var clip = new Synth(0.3f).Noise(0.1f, 0.1f, 0.5f).Build("n");
        var at = (int)(0.1f * clip.SampleRate);

        Assert.All(clip.Samples[..at], s => Assert.Equal(0f, s));
        // The noise lasts as long as its offset, 0.1 s, so the same number serves as start and
        // length of the span.
        Assert.True(Rms(clip.Samples.AsSpan(at, at)) > 0.05f);
    }

    /// <summary>
    /// An empty span gives 0 instead of the NaN that 0 / 0 would produce.
    /// </summary>
    internal static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
        {
            sum += x * x;
        }

        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Counts steps from below zero to zero or above in [from, to). The loop starts at 1 at the
    /// earliest because it looks one sample back. In -0.1, 0, 0.2 only the step to 0 counts, so
    /// touching zero is not counted twice.
    /// </summary>
    private static int UpCrossings(float[] s, int from, int to)
    {
        var n = 0;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                n++;
            }
        }

        return n;
    }
}
