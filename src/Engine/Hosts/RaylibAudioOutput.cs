using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Plays clips through the sound device. Each clip becomes one sound, and each voice an alias
/// of it, so one-shots of the same clip overlap with their own pitch and volume.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioClip, Stack<Sound>> spare = [];
    private readonly Dictionary<int, Voice> voices = [];
    private int nextVoice = 1;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the sound device; without one the game runs silent, with one warning.</summary>
    public static IAudioOutput Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioOutput();
        }

        log.Warning("No sound device could be opened; the game runs without sound");
        return new SilentAudioOutput();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0)
        {
            return 0;
        }

        var alias = Rent(clip);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Raylib.PlaySound(alias);
        var id = nextVoice++;
        voices[id] = new Voice(clip, alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            spare[v.Clip].Push(v.Sound);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    /// <summary>Unloads the clip's sound and its spare voices; one still playing keeps it until the next time.</summary>
    public void Forget(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound) || voices.Values.Any(v => v.Clip == clip))
        {
            return;
        }

        foreach (var alias in spare[clip])
        {
            Raylib.UnloadSoundAlias(alias);
        }

        Raylib.UnloadSound(sound);
        spare.Remove(clip);
        sounds.Remove(clip);
    }

    /// <summary>Once a frame: loops restart, finished voices go back to their clip's spares.</summary>
    public void Update()
    {
        List<int>? done = null;
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                (done ??= []).Add(id);
            }
        }

        foreach (var id in done ?? [])
        {
            Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        foreach (var stack in spare.Values)
        {
            foreach (var alias in stack)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }

        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        voices.Clear();
        spare.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound Rent(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            sounds[clip] = sound;
            spare[clip] = new Stack<Sound>();
        }

        return spare[clip].TryPop(out var alias) ? alias : Raylib.LoadSoundAlias(sound);
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            // raylib reads 32-bit samples as floats and copies them into the device's format
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);
}
