using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;

namespace Lettra;

/// <summary>The composition root: one runtime with the game's scenes, sounds and platform layers.</summary>
public static class GameSetup
{
    /// <summary>Where a launch with no match opens: the platform's lobby, which stands in for the menu until there is one.</summary>
    public const string FirstScene = LobbyScreen.Name;

    public static Runtime CreateRuntime(RuntimeOptions options, TournamentOptions? tournament = null)
    {
        var runtime = new Runtime(options);
        Configure(runtime, tournament);
        return runtime;
    }

    /// <summary>Registers scenes and services; the dictionary tree starts building off the main thread.</summary>
    public static void Configure(Runtime runtime, TournamentOptions? tournament = null)
    {
        runtime.Settings.AddMergeRule(new BestScoreMerge());
        var platform = new TournamentPlatform(runtime.Random, tournament ?? new TournamentOptions { UserFolderName = GameIdentity.DataFolderName });
        runtime.Services.Add(platform);
        runtime.Services.Add<IMatchPlatform>(new LocalMatchPlatform(platform));
        runtime.Services.Add(GameSounds.Create());
        runtime.Services.Add<IHaptics>(new LocalHaptics(runtime.Log));
        runtime.Scenes.Register(BoardScene.Name, scene => BoardScene.Build(scene, platform.MatchRandom, backScene: FirstScene));
        runtime.Scenes.Register(LobbyScreen.Name, scene => LobbyScreen.Build(scene, platform));

        // the lobby opens a past match through the platform, which knows only the interface
        var review = new MatchReviewOpener(runtime);
        platform.RegisterPastMatchViewer(review);
        runtime.Scenes.Register(ReviewScene.Name, scene => ReviewScene.Build(scene, platform, review.Result));
        platform.Attach(runtime, BoardScene.Name, menuScene: FirstScene);
        runtime.Jobs.Watch("dictionary build", LettraGrid.PrepareDictionary(runtime.Resources, LettraGrid.DictionaryResource));
    }
}
