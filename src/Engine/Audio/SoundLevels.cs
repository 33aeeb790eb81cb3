namespace Lettra.Engine.Audio;

/// <summary>Peak, DC offset and the RMS of the part that sounds (10 ms windows above -60 dBFS).</summary>
public readonly record struct SoundLevels(double PeakDb, double DcOffset, double ActiveRmsDb)
{
    public const int Window = 441;
    public const double SilenceDb = -60;

    public static SoundLevels Of(float[] samples)
    {
        var peak = samples.Max(s => Math.Abs((double)s));
        var dc = samples.Average(s => (double)s);
        double sum = 0;
        long count = 0;
        for (var start = 0; start < samples.Length; start += Window)
        {
            var n = Math.Min(Window, samples.Length - start);
            var energy = 0.0;
            for (var i = start; i < start + n; i++)
            {
                energy += (double)samples[i] * samples[i];
            }

            if (Db(Math.Sqrt(energy / n)) > SilenceDb)
            {
                sum += energy;
                count += n;
            }
        }

        return new SoundLevels(Db(peak), dc, count == 0 ? double.NegativeInfinity : Db(Math.Sqrt(sum / count)));
    }

    /// <summary>
    /// Scales a clip so the part that sounds has the given RMS level, as far as the peak allows: the gain
    /// never lifts the peak above <paramref name="maxPeakDb"/>.
    /// </summary>
    public static AudioClip Normalise(AudioClip clip, double targetRmsDb, double maxPeakDb)
    {
        var levels = Of(clip.Samples);
        if (double.IsNegativeInfinity(levels.ActiveRmsDb))
        {
            return clip;
        }

        var gainDb = Math.Min(targetRmsDb - levels.ActiveRmsDb, maxPeakDb - levels.PeakDb);
        var gain = (float)Math.Pow(10, gainDb / 20);
        return new AudioClip(clip.Name, [.. clip.Samples.Select(s => s * gain)], clip.SampleRate);
    }

    private static double Db(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);
}
