using Lettra.Engine;

namespace Lettra.Tests.Game.Scenes;

/// <summary>
/// Nobody has heard these sounds on a speaker yet, so they are measured as written to WAV: no clipping
/// headroom lost (peak below -1 dBFS), no DC offset, and every effect about as loud as the others.
/// </summary>
public class SoundLevelTests
{
    private static readonly GameSounds Sounds = new();

    public const double MaxPeakDb = -1.0;
    public const double MaxDcOffset = 0.002;
    public const double MaxEffectSpreadDb = 6.0;

    public static TheoryData<string> AllClips => [.. Sounds.All.Select(c => c.Name).Append("music")];

    private static AudioClip Clip(string name) => name == "music" ? GameMusic.Build() : Sounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Each_clip_as_written_peaks_below_minus_one_dbfs_with_no_dc_offset(string name)
    {
        var levels = SoundLevels.Of(WavFile.DecodeMono16(WavFile.Encode(Clip(name)))!);

        Assert.True(levels.PeakDb < MaxPeakDb, $"{name} peaks at {levels.PeakDb:F2} dBFS");
        Assert.True(Math.Abs(levels.DcOffset) < MaxDcOffset, $"{name} has a DC offset of {levels.DcOffset:F5}");
        Assert.True(levels.ActiveRmsDb > -40, $"{name} is nearly silent: {levels.ActiveRmsDb:F1} dBFS");
    }

    [Fact]
    public void Every_effect_is_within_six_db_of_the_others()
    {
        var levels = Sounds.All.ToDictionary(c => c.Name, c => SoundLevels.Of(WavFile.DecodeMono16(WavFile.Encode(c))!).ActiveRmsDb);
        var spread = levels.Values.Max() - levels.Values.Min();

        Assert.True(spread <= MaxEffectSpreadDb, "RMS of the sounding part, dBFS: " + string.Join(", ", levels.Select(kv => $"{kv.Key} {kv.Value:F1}")));
    }

    [Fact]
    public void A_clip_survives_the_trip_through_a_wav_file()
    {
        var clip = Sounds.Correct;
        var bytes = WavFile.Encode(clip);
        var back = WavFile.DecodeMono16(bytes)!;

        Assert.Equal(44 + (2 * clip.Samples.Length), bytes.Length);
        Assert.Equal(clip.Samples.Length, back.Length);
        Assert.All(clip.Samples.Zip(back), p => Assert.InRange(p.Second - p.First, -1e-4f, 1e-4f));
        Assert.Null(WavFile.DecodeMono16([1, 2, 3]));
    }

    [Fact]
    public void The_levels_of_a_known_signal_come_out_as_worked_by_hand()
    {
        // fifty periods of a sine of amplitude 0.5 (0.1 s), then 0.1 s of silence: peak -6.02 dBFS, RMS of the sound -9.03 dBFS
        var samples = Enumerable.Range(0, 8820).Select(i => i < 4410 ? 0.5f * MathF.Sin(2 * MathF.PI * 500 * i / 44100f) : 0f).ToArray();
        var levels = SoundLevels.Of(samples);

        Assert.Equal(-6.02, levels.PeakDb, 1);
        Assert.Equal(-9.03, levels.ActiveRmsDb, 1);
        Assert.Equal(0, levels.DcOffset, 4);
    }
}
