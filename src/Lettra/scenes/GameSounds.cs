using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The game's sound effects, synthesised once at start so the game ships no audio files.
/// "pop" is tuned low on purpose: the board raises its pitch with every letter added.
/// </summary>
public sealed class GameSounds
{
    public static GameSounds Create() => new();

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
            .Tone(1800, 1200, 0, 0.045f, 0.5f, attack: 0.001f, decay: 0.01f)
            .Noise(0, 0.02f, 0.15f, attack: 0.001f, decay: 0.004f, smoothing: 0.5f)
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
    }

    public AudioClip Pop { get; }

    public AudioClip Correct { get; }

    public AudioClip Wrong { get; }

    public AudioClip Click { get; }

    public AudioClip Tick { get; }

    public AudioClip Warning { get; }

    public AudioClip Hint { get; }

    public AudioClip Powerup { get; }

    public AudioClip Countup { get; }

    public AudioClip Freeze { get; }

    public AudioClip PowerupDone { get; }

    public IReadOnlyList<AudioClip> All => [Pop, Correct, Wrong, Click, Tick, Warning, Hint, Powerup, Countup, Freeze, PowerupDone];
}
