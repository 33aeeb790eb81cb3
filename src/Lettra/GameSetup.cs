using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;

namespace Lettra;

/// <summary>The composition root: one runtime with the game's scenes, sounds and platform layers.</summary>
public static class GameSetup
{
    /// <summary>Where every launch with no match opens: the game's own menu.</summary>
    public const string FirstScene = MenuScene.Name;

    public static Runtime CreateRuntime(RuntimeOptions options, TournamentOptions? tournament = null)
    {
        var runtime = new Runtime(options);
        Configure(runtime, tournament);
        return runtime;
    }

    /// <summary>Registers scenes and services; the dictionary tree starts building off the main thread once the first frame is up.</summary>
    public static void Configure(Runtime runtime, TournamentOptions? tournament = null)
    {
        runtime.Settings.AddMergeRule(new BestScoreMerge());
        var platform = new TournamentPlatform(runtime.Random, tournament ?? new TournamentOptions { UserFolderName = GameIdentity.DataFolderName });
        runtime.Services.Add(platform);
        runtime.Services.Add<IMatchPlatform>(new LocalMatchPlatform(platform));
        // made on the thread pool while the window opens; the first screen's layout takes them
        var sounds = GameSounds.Prepare();
        runtime.Launch.NoteWhenDone("sounds made", sounds);
        runtime.Services.AddDeferred(new Lazy<GameSounds>(() => sounds.GetAwaiter().GetResult()));
        runtime.Services.Add<IHaptics>(new LocalHaptics(runtime.Log));

        // only an installed game's own run swaps in the desktop's reminders (Program does)
        runtime.Services.Add<INotificationService>(new UnscheduledReminders(runtime.Log, "not an installed game"));
        runtime.Services.Add<IPlatformLauncher>(new LocalPlatformLauncher(platform));
        runtime.Services.Add<IUrlOpener>(new DesktopUrlOpener(runtime.Log));
        var players = new LocalPlayerPlatform(platform);
        runtime.Services.Add<IPlatformVolumes>(players);
        runtime.Services.Add<IPlayerProfiles>(players);
        runtime.Services.Add<IImageDownloader>(new WebImageDownloader());
        runtime.Services.Add<ITournamentServerChoice>(new LocalTournamentServerChoice(platform, runtime.Settings));
        runtime.Services.Add(StoreListing.Configured);
        runtime.Scenes.Register(MenuScene.Name, scene => MenuScene.Build(scene, MenuServicesOf(runtime)));

        // a board that cannot be played leads back to the platform's lobby, where matches are chosen
        runtime.Scenes.Register(BoardScene.Name, scene => BoardScene.Build(scene, platform.MatchRandom, backScene: LobbyScreen.Name));
        platform.Attach(runtime, BoardScene.Name, menuScene: MenuScene.Name);

        // the lobby opens a past match through the platform, which knows only the interface
        var review = new MatchReviewOpener(runtime);
        platform.RegisterPastMatchViewer(review);
        runtime.Scenes.Register(ReviewScene.Name, scene => ReviewScene.Build(scene, platform, review.Result));

        // the menu's music waits for the first frame, so the launch does not share the cores with it; it is
        // let go while a match plays and made again on the platform's screens, before the menu comes back
        runtime.Services.Add(new MenuMusic(GameMusic.Build, (job, work) => runtime.Jobs.Watch(job, work), clip => runtime.Audio.Output.Forget(clip)));
        var launched = false;
        runtime.AfterFirstFrame(() =>
        {
            launched = true;
            if (runtime.Scenes.Active?.Name != BoardScene.Name)
            {
                var music = runtime.Services.Require<MenuMusic>();
                music.Want();
                runtime.Launch.NoteWhenDone("menu music made", music.Clip);
            }
        });
        // looked up each time: a test may swap in music of its own after setup
        runtime.Scenes.SceneLoaded += scene =>
        {
            var music = runtime.Services.Require<MenuMusic>();
            if (scene.Name == BoardScene.Name)
            {
                music.Release();
            }
            else if (launched)
            {
                music.Want();
            }
        };

        // no first screen shows words: the tree is made once it is up, well before a match needs it; a
        // board reads the grades and meanings of its own words during its match
        runtime.AfterFirstFrame(() =>
            Prepare(runtime, "dictionary build", "word list built", LettraGrid.PrepareDictionary(runtime.Resources, LettraGrid.DictionaryResource)));
    }

    private static void Prepare(Runtime runtime, string job, string done, Task work)
    {
        runtime.Jobs.Watch(job, work);
        runtime.Launch.NoteWhenDone(done, work);
    }

    /// <summary>Read when the menu loads, so a test that swaps a layer after setup is heard.</summary>
    private static MenuServices MenuServicesOf(Runtime runtime) => new(
        runtime.Services.Require<IPlatformLauncher>(),
        runtime.Services.Require<IUrlOpener>(),
        runtime.Services.Require<StoreListing>(),
        runtime.Services.Require<GameSounds>(),
        runtime.Services.Require<IHaptics>(),
        MoreGamesCatalog.Load(runtime.Resources, runtime.Log),
        runtime.Services.Require<INotificationService>())
    {
        Volumes = runtime.Services.Require<IPlatformVolumes>(),
        Players = runtime.Services.Require<IPlayerProfiles>(),
        Images = runtime.Services.Require<IImageDownloader>(),
        ServerChoice = runtime.Services.Require<ITournamentServerChoice>(),
        Music = runtime.Services.Require<MenuMusic>(),
    };
}
