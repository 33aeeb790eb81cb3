using System.Text.Json.Nodes;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>
/// The whole game opened on its menu, on the headless host, with its settings file and results in a
/// temporary folder and a URL opener that records. The settings file survives a second fixture on the
/// same folder, which is how a second launch is made.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private static readonly Lazy<AudioClip> Music = new(GameMusic.Build);

    private readonly bool ownsFolder;

    public MenuFixture(StoreListing? store = null, string? folder = null, Action<SettingsStore>? storeSetup = null, Action<Runtime>? beforeLoad = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "lettra-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var log = new Log();
        var settings = new SettingsStore(log, SettingsPath);
        storeSetup?.Invoke(settings);
        Host = new HeadlessHost(new RuntimeOptions { Log = log, Settings = settings });
        Host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, MatchFixture.Words);
        GameSetup.Configure(Host.Runtime, new TournamentOptions { DataFolder = Folder, ResponseDelay = 0.05f, Observer = new PlatformCallLog() });
        Runtime.Services.Add<IUrlOpener>(Opener);

        // the game makes its music after its first frame; the menu's tests hear it from the start
        // (one made per test process), and a test of the late music gives its own
        Runtime.Services.Add(MenuMusic.Made(Music.Value));
        if (store is not null)
        {
            Runtime.Services.Add(store);
        }

        beforeLoad?.Invoke(Runtime);
        Host.Load(GameSetup.FirstScene);
    }

    public string Folder { get; }

    public string SettingsPath => Path.Combine(Folder, SettingsStore.FileName);

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public RecordingUrlOpener Opener { get; } = new();

    public Scene Scene => Host.Scene!;

    public MenuManager Menu => Scene.FindComponent<MenuManager>()!;

    public LettraTutorial Tutorial => Scene.FindComponent<LettraTutorial>()!;

    public TutorialScreen Pages => Scene.FindComponent<TutorialScreen>()!;

    public TournamentPlatform Platform => Runtime.Services.Require<TournamentPlatform>();

    public LocalHaptics Haptics => (LocalHaptics)Runtime.Services.Require<IHaptics>();

    public Node Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no {path} in {Scene.Name}");

    public Button ButtonAt(string path) => Find(path).RequireComponent<Button>();

    /// <summary>An integer as the settings file on disk holds it, or null when the file does not have it.</summary>
    public int? StoredInt(string key) =>
        File.Exists(SettingsPath) && JsonNode.Parse(File.ReadAllText(SettingsPath)) is JsonObject o && o[key]?["int"] is { } v ? (int)v : null;

    /// <summary>The practice tile at a cell.</summary>
    public Node Tile(int row, int col) => Tutorial.buttons[row, col]!;

    public void Dispose()
    {
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
