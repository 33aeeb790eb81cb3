using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The sound of the platform's own screens: a soft pad while a screen is open and a tick on every
/// button, at the platform's own music and sound-effect volumes (which the game hands over when its
/// settings close). They are the platform's levels, not the game's mixer, so they apply once.
/// </summary>
public sealed class PlatformAudio : Component
{
    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public AudioSource Music { get; set; } = null!;

    [SceneReference]
    public AudioSource Effects { get; set; } = null!;

    [SceneReference]
    public AudioClip ClickClip { get; set; } = null!;

    public static PlatformAudio AddTo(Node root, TournamentPlatform platform)
    {
        var node = root.AddChild("PlatformAudio");
        var audio = node.AddComponent<PlatformAudio>();
        audio.Platform = platform;
        audio.Music = node.AddComponent<AudioSource>();
        audio.Music.Clip = Sounds.Pad;
        audio.Music.Loop = true;
        audio.Effects = node.AddChild("Effects").AddComponent<AudioSource>();
        audio.ClickClip = Sounds.Click;
        return audio;
    }

    public void Click()
    {
        Effects.Volume = Platform.SoundEffectVolume;
        Effects.PlayOneShot(ClickClip);
    }

    protected override void Start()
    {
        foreach (var button in Node.Scene!.Root.GetComponentsInChildren<Button>())
        {
            button.OnClick += Click;
        }

        Music.Volume = Platform.MusicVolume;
        Music.Play();
    }

    /// <summary>Made once: a quiet two-chord pad whose notes end inside the loop, and a short wooden tick.</summary>
    private static class Sounds
    {
        public static readonly AudioClip Pad = new Synth(8f)
            .Tone(196.00f, 196.00f, 0f, 4f, 0.10f, Waveform.Triangle, attack: 0.8f)
            .Tone(293.66f, 293.66f, 0f, 4f, 0.07f, Waveform.Sine, attack: 0.8f)
            .Tone(174.61f, 174.61f, 4f, 4f, 0.10f, Waveform.Triangle, attack: 0.8f)
            .Tone(261.63f, 261.63f, 4f, 4f, 0.07f, Waveform.Sine, attack: 0.8f)
            .LowPass(1200f)
            .Build("platform-pad", 0.35f);

        public static readonly AudioClip Click = new Synth(0.06f)
            .Tone(1400f, 900f, 0f, 0.05f, 0.5f, Waveform.Triangle, attack: 0.001f, decay: 0.012f)
            .Build("platform-click", 0.5f);
    }
}
