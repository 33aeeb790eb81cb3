using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Benchmarks;

/// <summary>
/// The game's runtime in its window, opened straight on a scene the game reaches only after a match
/// or through the menu (the platform's lobby and results screen), so the window cost of that screen
/// can be measured.
/// </summary>
public static class SceneWindow
{
    public static int Run(string scene)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink(() => false));
        var folder = StorageFolder.ForUser(GameIdentity.DataFolderName);
        var runtime = GameSetup.CreateRuntime(
            new RuntimeOptions { Log = log, Settings = SettingsStore.InFolder(log, folder) },
            new TournamentOptions { Folder = folder, UserFolderName = GameIdentity.DataFolderName });
        var exit = RaylibHost.Run(runtime, scene, GameIdentity.WindowOptions());
        runtime.Storage.Dispose();
        return exit;
    }
}
