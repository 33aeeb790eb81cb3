namespace Lettra.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Builds small sound effects from tones and noise, mixed into one mono clip at 44100 Hz.
/// Every layer has a short attack and the clip ends with a fade, so nothing starts or stops
/// on a non-zero sample (which would be heard as a click).
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>No overtone above this is made: it keeps a margin below half the sample rate.</summary>
    public const float MaxHarmonicHz = 18000f;

    /// <summary>The band below <see cref="MaxHarmonicHz"/> over which overtones fade out.</summary>
    public const float HarmonicFadeHz = 2000f;

    /// <summary>The fade at each end of a clip, seconds.</summary>
    public const float EdgeFade = 0.004f;

    private readonly float[] mix;
    private uint noiseState = 0x9E3779B9u;

    public Synth(float seconds)
    {
        mix = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
    }

    public float Seconds => mix.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> whose pitch moves exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, shaped by an attack ramp and an
    /// exponential decay with time constant <paramref name="decay"/> (0 holds the level).
    /// </summary>
    public Synth Tone(float fromHz, float toHz, float start, float duration, float amplitude, Waveform wave = Waveform.Sine, float attack = 0.005f, float decay = 0f)
    {
        AddTone(new ToneLayer(fromHz, toHz, start, duration, amplitude, wave, attack, decay), 0, mix.Length);
        return this;
    }

    /// <summary>
    /// Adds the tones as <see cref="Tone"/> one after another would, to the same sample, but on all
    /// cores: each takes a stretch of the clip and adds every tone's part of it in the given order.
    /// A long piece (the menu music) is made in a fraction of the time.
    /// </summary>
    public Synth Tones(IReadOnlyList<ToneLayer> tones)
    {
        ArgumentNullException.ThrowIfNull(tones);
        var stretch = SampleRate / 2;
        Parallel.For(0, (mix.Length + stretch - 1) / stretch, part =>
        {
            var from = part * stretch;
            var to = Math.Min(mix.Length, from + stretch);
            foreach (var tone in tones)
            {
                AddTone(tone, from, to);
            }
        });
        return this;
    }

    // the phase is summed from the tone's start even where samples are skipped, so a stretch's samples are bit for bit the whole tone's
    private void AddTone(ToneLayer tone, int from, int to)
    {
        var (fromHz, toHz, start, duration, amplitude, wave, attack, decay) = tone;
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), mix.Length - first);
        var end = Math.Min(count, to - first);
        var phase = 0.0;
        var steady = fromHz == toHz;
        for (var i = 0; i < end; i++)
        {
            var t = i / (float)SampleRate;
            var hz = steady ? fromHz : fromHz * MathF.Pow(toHz / fromHz, t / duration);
            phase += hz / SampleRate;
            if (first + i < from)
            {
                continue;
            }

            var p = (float)(phase - Math.Floor(phase));
            mix[first + i] += amplitude * Envelope(t, duration, attack, decay) * Wave(wave, p, hz);
        }
    }

    /// <summary>Adds white noise, optionally smoothed (0 raw, towards 1 darker), with the same envelope as a tone.</summary>
    public Synth Noise(float start, float duration, float amplitude, float attack = 0.002f, float decay = 0f, float smoothing = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), mix.Length - first);
        var held = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            held += (1 - smoothing) * (NextNoise() - held);
            mix[first + i] += amplitude * Envelope(t, duration, attack, decay) * held;
        }

        return this;
    }

    /// <summary>A one-pole low-pass over everything mixed so far, to soften harsh waves.</summary>
    public Synth LowPass(float cutoffHz)
    {
        var k = 1 - MathF.Exp(-2 * MathF.PI * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < mix.Length; i++)
        {
            y += k * (mix[i] - y);
            mix[i] = y;
        }

        return this;
    }

    /// <summary>The mix as a clip: scaled down to <paramref name="peak"/> if louder, faded at both ends.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        var samples = (float[])mix.Clone();
        var loudest = samples.Max(MathF.Abs);
        var gain = loudest > peak ? peak / loudest : 1f;
        var fade = Math.Min((int)(EdgeFade * SampleRate), samples.Length / 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = Math.Min(i, samples.Length - 1 - i);
            var f = edge < fade ? edge / (float)fade : 1f;
            samples[i] = Math.Clamp(samples[i] * gain * f, -1f, 1f);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack > 0 && t < attack ? t / attack : 1f;
        var fall = decay > 0 ? MathF.Exp(-t / decay) : 1f;

        // each layer also fades over its last few milliseconds, so a cut tail never clicks
        var tail = Math.Clamp((duration - t) / EdgeFade, 0f, 1f);
        return rise * fall * tail;
    }

    /// <summary>
    /// One sample of a wave at phase <paramref name="p"/> (0 to 1). Triangle, square and saw are summed
    /// from their harmonics below the top of the audible band, so no overtone folds back as a false
    /// pitch (the sharp-cornered shapes would alias at 44.1 kHz).
    /// </summary>
    private static float Wave(Waveform wave, float p, float hz)
    {
        if (wave == Waveform.Sine)
        {
            return MathF.Sin(2 * MathF.PI * p);
        }

        // a triangle's overtones fall as 1/k squared: past the 21st they are below -54 dB and not worth their time
        var top = Math.Max(1, (int)(MaxHarmonicHz / hz));
        if (wave == Waveform.Triangle)
        {
            top = Math.Min(top, 21);
        }

        var sum = 0f;
        for (var k = 1; k <= top; k++)
        {
            var odd = (k & 1) == 1;

            // overtones fade out over the top 2 kHz, so a sweep does not tick as each one crosses the limit
            var term = MathF.Sin(2 * MathF.PI * k * p) * Math.Clamp((MaxHarmonicHz - (k * hz)) / HarmonicFadeHz, 0f, 1f);
            sum += wave switch
            {
                Waveform.Square when odd => term / k,
                Waveform.Triangle when odd => (((k >> 1) & 1) == 0 ? term : -term) / (k * k),
                Waveform.Saw => -term / k,
                _ => 0f,
            };
        }

        return wave switch
        {
            Waveform.Square => sum * 4 / MathF.PI,
            Waveform.Triangle => sum * 8 / (MathF.PI * MathF.PI),
            _ => sum * 2 / MathF.PI,
        };
    }

    // a fixed xorshift keeps every build of a sound identical, and needs no random service
    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2) - 1;
    }
}

/// <summary>One tone of <see cref="Synth.Tones"/>, with the parameters of <see cref="Synth.Tone"/>.</summary>
public readonly record struct ToneLayer(float FromHz, float ToHz, float Start, float Duration, float Amplitude, Waveform Wave = Waveform.Sine, float Attack = 0.005f, float Decay = 0f);
