using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The menu's music, synthesised at start: eight bars at 96 beats a minute over C, A minor, F and G,
/// a soft pad, a plucked arpeggio and a round bass. Every note ends inside the loop, so it repeats
/// without a seam.
/// </summary>
public static class GameMusic
{
    public const float Bpm = 96f;
    public const int Bars = 8;

    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f], // C
        [220.00f, 261.63f, 329.63f], // A minor
        [174.61f, 220.00f, 261.63f], // F
        [196.00f, 246.94f, 293.66f], // G
    ];

    // the order the arpeggio walks the chord, one step per eighth note
    private static readonly int[] ArpeggioSteps = [0, 1, 2, 1, 0, 2, 1, 2];

    public static float Beat => 60f / Bpm;

    public static AudioClip Build()
    {
        var bar = 4 * Beat;
        var tones = new List<ToneLayer>();
        for (var b = 0; b < Bars; b++)
        {
            var chord = Chords[b % Chords.Length];
            var start = b * bar;
            foreach (var note in chord)
            {
                tones.Add(new ToneLayer(note, note, start, bar, 0.09f, Attack: 0.35f, Decay: 1.6f));
                tones.Add(new ToneLayer(note * 2, note * 2, start, bar, 0.03f, Attack: 0.4f, Decay: 1.2f));
                tones.Add(new ToneLayer(note * 3, note * 3, start, bar, 0.012f, Attack: 0.4f, Decay: 0.9f));
            }

            tones.Add(new ToneLayer(chord[0] / 2, chord[0] / 2, start, bar * 0.9f, 0.32f, Attack: 0.01f, Decay: 0.7f));
            tones.Add(new ToneLayer(chord[0] / 2, chord[0] / 2, start + (2 * Beat), bar * 0.45f, 0.2f, Attack: 0.01f, Decay: 0.5f));
            for (var i = 0; i < ArpeggioSteps.Length; i++)
            {
                var note = chord[ArpeggioSteps[i]] * 2;
                var at = start + (i * Beat / 2);
                var accent = i % 2 == 0 ? 0.16f : 0.11f;
                tones.Add(new ToneLayer(note, note, at, Beat * 0.9f, accent, Attack: 0.004f, Decay: 0.16f));
            }
        }

        // made on every core, after the first frame and again when the menu may come back (MenuMusic)
        return new Synth(Bars * bar).Tones(tones).LowPass(3200).Build("music", peak: 0.5f);
    }
}
