using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>The composition root: one runtime with the game's scenes, sounds and platform layers.</summary>
public static class GameSetup
{
    public static Runtime CreateRuntime(RuntimeOptions options)
    {
        var runtime = new Runtime(options);
        Configure(runtime);
        return runtime;
    }

    /// <summary>Registers scenes and services; the dictionary tree starts building off the main thread.</summary>
    public static void Configure(Runtime runtime)
    {
        var platform = new TournamentPlatform(runtime.Random);
        runtime.Services.Add(platform);
        runtime.Services.Add(GameSounds.Create());
        runtime.Services.Add<IHaptics>(new LocalHaptics(runtime.Log));
        runtime.Scenes.Register(BoardScene.Name, scene => BoardScene.Build(scene, platform.MatchRandom, backScene: ""));
        LettraGrid.PrepareDictionary(runtime.Resources, LettraGrid.DictionaryResource);
    }
}
