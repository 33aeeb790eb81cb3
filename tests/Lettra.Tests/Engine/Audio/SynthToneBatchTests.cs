/*
 * Checks that Synth.Tones renders a list of layers to the same samples, bit for bit in effect, as
 * calling Synth.Tone for each layer in turn.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Audio;

public class SynthToneBatchTests
{
    /// <summary>Tones that overlap, sweep, start mid-stretch and run past the clip's end, in several waves.</summary>
    private static readonly ToneLayer[] Layers =
    [
        new(220, 220, 0, 1.3f, 0.3f, Decay: 0.8f),
        new(300, 900, 0.2f, 0.9f, 0.2f, Waveform.Triangle, Attack: 0.05f),
        new(440, 440, 0.49f, 0.7f, 0.25f, Waveform.Square, Decay: 0.2f),
        new(150, 120, 1.1f, 2f, 0.4f, Waveform.Saw),
        new(660, 660, 0.75f, 0.01f, 0.5f),
    ];

    [Fact]
    public void A_batch_of_tones_gives_the_very_samples_of_the_same_tones_added_one_by_one()
    {
        var oneByOne = new Synth(1.6f);
        foreach (var t in Layers)
        {
            // Passes each layer's values by position; one left out would fall back to its default
            // and make the two clips differ.
            oneByOne.Tone(t.FromHz, t.ToHz, t.Start, t.Duration, t.Amplitude, t.Wave, t.Attack, t.Decay);
        }

        var expected = oneByOne.Build("one by one").Samples;
        var actual = new Synth(1.6f).Tones(Layers).Build("batch").Samples;

        Assert.Equal(expected.Length, actual.Length);
        // Exact equality, with no tolerance: float sums depend on their order, so the batch must
        // add its layers as the single calls do.
        Assert.True(expected.AsSpan().SequenceEqual(actual), "the batch differs from the tones added one by one");
        // Two silent clips would also be equal.
        Assert.Contains(actual, s => s != 0f);
    }
}
