/*
 * Puts the settings panel and an avatar slot into a small registered scene, with the settings
 * file, profile and platform data sharing one temporary folder. The constructor writes the profile
 * and prepares the store before the host and platform exist, then loads the scene, whose builder
 * fills Avatar and Manager. Tests show the panel with Open, then compare what reached the disk,
 * the platform's calls and the sound output; Dispose removes the folder. LevelRecordingOutput
 * makes no sound and only keeps the state of each voice it numbered.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>
/// A small scene with the settings panel and an avatar slot on the headless host, its settings file in
/// a temporary folder and the real local platform behind the panel and the avatar.
/// </summary>
public sealed class SettingsFixture : IDisposable
{
    public const string SceneName = "settings-test";

    public SettingsFixture(Action<SettingsStore>? storeSetup = null, IImageDownloader? downloader = null, float avatarHeight = 170, PlayerProfile? profile = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "lettra-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var log = new Log();
        if (profile is not null)
        {
            // Saved before the platform is created on the same folder, so the profile is there
            // from its first read.
            PlayerProfile.Save(Folder, profile, log);
        }

        Settings = new SettingsStore(log, Path.Combine(Folder, SettingsStore.FileName));
        // Runs before the host receives the store, so a test can preset values the scene starts
        // with.
        storeSetup?.Invoke(Settings);
        Output = new LevelRecordingOutput();
        Host = new HeadlessHost(new RuntimeOptions { Log = log, Settings = Settings, AudioOutput = Output });
        Platform = new TournamentPlatform(new LocalRandom(3), new TournamentOptions { DataFolder = Folder, Observer = new PlatformCallLog() });
        Downloader = downloader ?? new RecordingImageDownloader(ImageDownloadResult.Failed("no answer set"));
        var players = new LocalPlayerPlatform(Platform);
        // Manager and Avatar stay null until this builder runs, which the load and the frame step
        // below bring about.
        Host.Runtime.Scenes.Register(SceneName, scene =>
        {
            var slot = scene.Root.AddChild("AvatarSlot").Place(Vector2.Zero, new Vector2(50, 50), new Vector2(avatarHeight, avatarHeight), Vector2.Zero);
            Avatar = AvatarBadge.Build(slot, players, Downloader);
            Manager = SettingsPanel.Build(scene.Root, Haptics, players);
        });
        Host.Load(SceneName);
        Host.StepFrames(1);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public LevelRecordingOutput Output { get; }

    public SettingsStore Settings { get; }

    public TournamentPlatform Platform { get; }

    public IImageDownloader Downloader { get; }

    public LocalHaptics Haptics { get; } = new(new Log());

    public SettingsManager Manager { get; private set; } = null!;

    public profilemanager Avatar { get; private set; } = null!;

    public AudioMixer Mixer => Host.Runtime.Audio.Mixer;

    /// <summary>
    /// Looked up by path on each use, so renaming or moving a node along that path breaks the tests
    /// that press this button.
    /// </summary>
    public Node HapticButton => Manager.panelGroup.Node.Find("Body/Rows/Haptics/Control/HapticButton")!;

    /// <summary>The platform calls the panel made, without the others.</summary>
    public List<string> VolumeCalls => [.. Platform.Calls.Where(c => c.StartsWith("Set", StringComparison.Ordinal))];

    /// <summary>The settings file as it is on disk now.</summary>
    public SettingsStore OnDisk() => new(new Log(), Path.Combine(Folder, SettingsStore.FileName));

    /// <summary>
    /// The extra 0.35 s gives the panel time to open before the test acts on it.
    /// </summary>
    public void Open()
    {
        Manager.ShowSettings();
        Host.Advance(0.35);
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still in use, leaves the folder behind instead
            // of failing the test; other exceptions still surface.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A sound output that keeps every voice's latest volume, so a test hears a level change reach a playing sound.</summary>
public sealed class LevelRecordingOutput : IAudioOutput
{
    /// <summary>
    /// Stopped voices keep their entry with Playing set to false, so their last volume can still be
    /// read.
    /// </summary>
    private readonly Dictionary<int, (string Clip, float Volume, bool Playing)> voices = [];
    private int next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        voices[next] = (clip.Name, volume, true);
        return next++;
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Playing = false };
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    /// <summary>
    /// Voices are numbered from 1, so this is 0 until something is played and 3 after three plays.
    /// </summary>
    public int LastVoice => next - 1;

    /// <summary>
    /// Throws for a voice that was never played, whereas Stop, SetVolume and IsPlaying accept an
    /// unknown number.
    /// </summary>
    public float VolumeOf(int voice) => voices[voice].Volume;

    public IEnumerable<float> Volumes => voices.Values.Select(v => v.Volume);
}
