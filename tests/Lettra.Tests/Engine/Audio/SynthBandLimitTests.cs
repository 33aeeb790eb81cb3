using Lettra.Engine;

namespace Lettra.Tests.Engine.Audio;

public class SynthBandLimitTests
{
    /// <summary>The level at one frequency against the level at another (Goertzel), in dB.</summary>
    private static double RelativeDb(float[] s, double hz, double referenceHz)
    {
        static double Power(float[] x, double f)
        {
            var w = 2 * Math.PI * f / Synth.SampleRate;
            var coeff = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            foreach (var v in x)
            {
                var s0 = v + (coeff * s1) - s2;
                (s2, s1) = (s1, s0);
            }

            return (s1 * s1) + (s2 * s2) - (coeff * s1 * s2);
        }

        return 10 * Math.Log10(Power(s, hz) / Power(s, referenceHz));
    }

    // a 3 kHz wave drawn sample by sample would fold its 9th, 11th and 13th overtones (27, 33, 39 kHz)
    // back to 17.1, 11.1 and 5.1 kHz; summed from its overtones it has nothing there
    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void A_bright_wave_has_no_folded_overtones(Waveform wave)
    {
        var s = new Synth(0.1f).Tone(3000, 3000, 0, 0.1f, 0.5f, wave, attack: 0).Build("probe").Samples;

        foreach (var alias in new[] { 5100.0, 11100.0, 17100.0 })
        {
            Assert.True(RelativeDb(s, alias, 3000) < -70, $"{wave}: {RelativeDb(s, alias, 3000):F1} dB at {alias} Hz");
        }

        // its own overtones are there: the third harmonic of a square and a saw, weaker for a triangle
        var third = RelativeDb(s, 9000, 3000);
        Assert.InRange(third, wave == Waveform.Triangle ? -22 : -12, wave == Waveform.Triangle ? -16 : -8);
    }
}
