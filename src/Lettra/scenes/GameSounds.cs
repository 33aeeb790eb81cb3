using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The game's sound effects, synthesised once at start so the game ships no audio files.
/// "pop" is tuned low on purpose: the board raises its pitch with every letter added.
/// </summary>
public sealed class GameSounds
{
    // the same every time and a little slow to make: one set per run serves every runtime
    private static readonly Lazy<GameSounds> Shared = new(() => new GameSounds());

    public static GameSounds Create() => Shared.Value;

    /// <summary>Starts making the sounds on the thread pool.</summary>
    public static Task<GameSounds> Prepare() => Task.Run(Create);

    public GameSounds()
    {
        Pop = new Synth(0.11f)
            .Tone(420, 880, 0, 0.11f, 0.7f, attack: 0.003f, decay: 0.035f)
            .Tone(840, 1760, 0, 0.05f, 0.12f, attack: 0.002f, decay: 0.015f)
            .Build("pop");

        // a major arpeggio with a soft octave above each note reads as "yes"
        var correct = new Synth(0.55f);
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.06f;
            correct.Tone(notes[i], notes[i], start, 0.55f - start, 0.45f, attack: 0.004f, decay: 0.16f)
                .Tone(notes[i] * 2, notes[i] * 2, start, 0.3f, 0.12f, attack: 0.003f, decay: 0.06f);
        }

        Correct = correct.Build("correct");

        Wrong = new Synth(0.32f)
            .Tone(155, 120, 0, 0.32f, 0.5f, Waveform.Square, attack: 0.015f, decay: 0.14f)
            .Tone(160, 124, 0, 0.32f, 0.4f, Waveform.Triangle, attack: 0.015f, decay: 0.14f)
            .LowPass(900)
            .Build("wrong", peak: 0.6f);

        Click = new Synth(0.045f)
            .Tone(1800, 1200, 0, 0.045f, 0.5f, attack: 0.003f, decay: 0.01f)
            .Noise(0, 0.02f, 0.15f, attack: 0.002f, decay: 0.004f, smoothing: 0.5f)
            .Build("click", peak: 0.6f);

        Tick = new Synth(0.05f)
            .Tone(1250, 1150, 0, 0.05f, 0.5f, Waveform.Triangle, attack: 0.001f, decay: 0.012f)
            .Build("tick", peak: 0.5f);

        // two falling pairs of beeps, soft enough to repeat while the banner shows
        var warning = new Synth(0.62f);
        for (var i = 0; i < 2; i++)
        {
            var start = i * 0.3f;
            warning.Tone(880, 880, start, 0.12f, 0.35f, Waveform.Square, attack: 0.006f)
                .Tone(660, 660, start + 0.14f, 0.12f, 0.35f, Waveform.Square, attack: 0.006f);
        }

        Warning = warning.LowPass(2500).Build("warning", peak: 0.6f);

        var hint = new Synth(0.6f);
        float[] sparkle = [1318.5f, 1760f, 2093f, 2637f];
        for (var i = 0; i < sparkle.Length; i++)
        {
            var start = i * 0.07f;
            hint.Tone(sparkle[i], sparkle[i], start, 0.6f - start, 0.3f, Waveform.Triangle, attack: 0.003f, decay: 0.09f);
        }

        Hint = hint.Build("hint", peak: 0.7f);

        Powerup = new Synth(0.6f)
            .Tone(300, 1200, 0, 0.38f, 0.45f, Waveform.Triangle, attack: 0.02f)
            .Tone(600, 2400, 0, 0.38f, 0.12f, attack: 0.02f)
            .Tone(1568, 1568, 0.36f, 0.24f, 0.35f, attack: 0.004f, decay: 0.07f)
            .Tone(2093, 2093, 0.4f, 0.2f, 0.3f, attack: 0.004f, decay: 0.06f)
            .Build("powerup", peak: 0.75f);

        // the logo's intro: a rising swish while the tiles fly, a soft knock as each of the six lands
        // (0.65 s, then every 0.12 s), and a bright chord when the underline draws
        var intro = new Synth(2.3f).Noise(0, 1.7f, 0.6f, attack: 0.45f, decay: 0.3f, smoothing: 0.85f);
        float[] landing = [523.25f, 587.33f, 659.25f, 698.46f, 783.99f, 880f];
        for (var i = 0; i < landing.Length; i++)
        {
            var at = 0.65f + (i * 0.12f);
            intro.Tone(landing[i], landing[i] * 0.98f, at, 0.25f, 0.25f, attack: 0.003f, decay: 0.08f)
                .Tone(landing[i] * 2, landing[i] * 2, at, 0.12f, 0.06f, attack: 0.002f, decay: 0.04f);
        }

        foreach (var note in (float[])[1046.5f, 1318.5f, 1568f, 2093f])
        {
            intro.Tone(note, note, 1.3f, 1f, 0.16f, attack: 0.01f, decay: 0.5f);
        }

        Intro = intro.LowPass(6000).Build("intro");

        // a glassy fall with a breath of hiss: the clock icing over
        var freeze = new Synth(0.7f);
        float[] ice = [2637f, 2093f, 1760f, 1318.5f];
        for (var i = 0; i < ice.Length; i++)
        {
            var start = i * 0.08f;
            freeze.Tone(ice[i], ice[i] * 0.98f, start, 0.7f - start, 0.25f, Waveform.Sine, attack: 0.002f, decay: 0.2f);
        }

        Freeze = freeze.Noise(0, 0.5f, 0.06f, attack: 0.05f, decay: 0.3f, smoothing: 0.2f).Build("freeze", peak: 0.65f);

        // two soft notes stepping down: a timed power-up has run out
        PowerupDone = new Synth(0.42f)
            .Tone(1318.5f, 1318.5f, 0, 0.2f, 0.4f, Waveform.Triangle, attack: 0.004f, decay: 0.08f)
            .Tone(880f, 880f, 0.16f, 0.26f, 0.4f, Waveform.Triangle, attack: 0.004f, decay: 0.1f)
            .Build("powerdone", peak: 0.6f);

        Countup = new Synth(0.035f)
            .Tone(1500, 1700, 0, 0.035f, 0.45f, attack: 0.002f, decay: 0.01f)
            .Build("countup", peak: 0.5f);

        // one loudness for every effect, so none startles and none is lost; the peak keeps 1.5 dB of headroom
        Pop = Level(Pop);
        Correct = Level(Correct);
        Wrong = Level(Wrong);
        Click = Level(Click);
        Tick = Level(Tick);
        Warning = Level(Warning);
        Hint = Level(Hint);
        Powerup = Level(Powerup);
        Countup = Level(Countup);
        Freeze = Level(Freeze);
        PowerupDone = Level(PowerupDone);
        Intro = Level(Intro);
    }

    public const double EffectRmsDb = -18;
    public const double EffectPeakDb = -1.5;

    public AudioClip Pop { get; }

    public AudioClip Correct { get; }

    public AudioClip Wrong { get; }

    public AudioClip Click { get; }

    public AudioClip Tick { get; }

    public AudioClip Warning { get; }

    public AudioClip Hint { get; }

    public AudioClip Powerup { get; }

    public AudioClip Countup { get; }

    public AudioClip Intro { get; }

    public AudioClip Freeze { get; }

    public AudioClip PowerupDone { get; }

    private static AudioClip Level(AudioClip clip) => SoundLevels.Normalise(clip, EffectRmsDb, EffectPeakDb);

    /// <summary>The sound effects; the music is not one of them.</summary>
    public IReadOnlyList<AudioClip> All => [Pop, Correct, Wrong, Click, Tick, Warning, Hint, Powerup, Countup, Freeze, PowerupDone, Intro];
}
