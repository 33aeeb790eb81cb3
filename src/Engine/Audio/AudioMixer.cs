namespace Lettra.Engine.Audio;

/// <summary>
/// Named decibel parameters ("MusicVolume", "SFXVolume"). Every sound is routed through the parameter
/// its source names: it starts at that parameter's gain, and a change of the parameter reaches the
/// sounds already playing, so a music loop follows its slider while it plays.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a parameter is silence; so is minus infinity, the level of a slider at 0.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest a parameter can lift a sound; the output clamps at full volume anyway.</summary>
    public const float MaxDb = 20f;

    // finished one-shots are swept out once this many voices are routed, so the table stays small
    private const int SweepAt = 64;

    private readonly Dictionary<string, float> decibels = new(StringComparer.Ordinal);
    private readonly Dictionary<int, RoutedVoice> voices = [];

    /// <summary>Sets a parameter and re-levels every playing sound routed to it. Any level is taken; its gain is kept finite.</summary>
    public bool SetFloat(string name, float db)
    {
        decibels[name] = db;
        List<int>? finished = null;
        foreach (var (voice, routed) in voices)
        {
            if (!routed.Output.IsPlaying(voice))
            {
                (finished ??= []).Add(voice);
            }
            else if (routed.Group == name)
            {
                routed.Output.SetVolume(voice, routed.Volume * Gain(name));
            }
        }

        finished?.ForEach(v => voices.Remove(v));
        return true;
    }

    public bool GetFloat(string name, out float db) => decibels.TryGetValue(name, out db);

    /// <summary>
    /// Linear gain of a parameter: 10^(dB/20), 1 when the parameter is unset or the source names none.
    /// Silence at <see cref="SilenceDb"/> and below, for minus infinity and for a level that is not a number,
    /// so no infinite or undefined volume ever reaches the sound device.
    /// </summary>
    public float Gain(string? group)
    {
        if (group is null || !decibels.TryGetValue(group, out var db))
        {
            return 1f;
        }

        if (float.IsNaN(db) || db <= SilenceDb)
        {
            return 0f;
        }

        return MathF.Pow(10f, Math.Min(db, MaxDb) / 20f);
    }

    /// <summary>Remembers a started voice with its source volume, so a later parameter change can re-level it.</summary>
    internal void Route(int voice, float volume, string? group, IAudioOutput output)
    {
        if (voice <= 0 || group is null)
        {
            return;
        }

        if (voices.Count >= SweepAt)
        {
            foreach (var done in voices.Where(kv => !kv.Value.Output.IsPlaying(kv.Key)).Select(kv => kv.Key).ToList())
            {
                voices.Remove(done);
            }
        }

        voices[voice] = new RoutedVoice(group, volume, output);
    }

    private readonly record struct RoutedVoice(string Group, float Volume, IAudioOutput Output);
}
