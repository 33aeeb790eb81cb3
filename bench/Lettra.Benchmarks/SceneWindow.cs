using Lettra.Engine;

namespace Lettra.Benchmarks;

/// <summary>
/// The game's runtime in its window, opened straight on a scene the game reaches only after a match
/// (the platform's results screen), so the window cost of that screen can be measured.
/// </summary>
public static class SceneWindow
{
    public static int Run(string scene)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink(() => false));
        var runtime = GameSetup.CreateRuntime(new RuntimeOptions { Log = log, Settings = SettingsStore.ForUser(log) });
        return RaylibHost.Run(runtime, scene, new RaylibHostOptions { Title = "Lettra", StateFolderName = "Lettra" });
    }
}
