using System.Globalization;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

public static class Program
{
    /// <summary>Runs the game; whatever goes wrong is logged and ends in a non-zero exit code, never a crash dialog.</summary>
    public static int Main(string[] args)
    {
        var log = new Log();
        var launch = LaunchTrace.FromProcessStart(log);

        // a launch with no options is a player's, which opens the window: the graphics driver is asked
        // what it can do at once, since the window waits for the answer (after the clock above, whose
        // first reading loads the time zone and would otherwise wait while the driver's libraries load)
        if (args.Length == 0)
        {
            RaylibHost.Prepare();
        }

        var verbose = false;

        // the console gets notices and warnings; the rest goes to the log file the host opens
        log.AddSink(Log.ConsoleSink(() => verbose));
        try
        {
            var command = CommandLine.Parse(args);
            verbose = command.Verbose;
            launch.Mark("command line read");
            return Run(command, log, launch);
        }
#pragma warning disable CA1031 // isolation point: Program.Main, the last line of defence; nothing reaches the player as a crash
        catch (Exception e)
#pragma warning restore CA1031
        {
            log.Error($"Lettra stopped: {LogText.Exception(e)}");
            return 1;
        }
    }

    private static int Run(CommandLine command, Log log, LaunchTrace launch)
    {
        if (command.Error is not null)
        {
            Console.Error.WriteLine($"Lettra: {command.Error} (Lettra --help lists the options)");
            return 2;
        }

        if (command.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (command.ShowVersion || command.ShowPaths)
        {
            Console.WriteLine(command.ShowVersion ? ProductVersion.Line : GamePaths.ForUser().Describe());
            return 0;
        }

        // a reminder's timer: show it and end, before anything needs a window or a display
        if (command.NotifyId is { } reminder)
        {
            return ReminderDelivery.RunForUser(reminder, log);
        }

        // the graphics driver is asked what it can do while the game sets itself up; the sound effects,
        // which the menu's layout takes, start being made at once too (the music after the first frame)
        RaylibHost.Prepare();
        _ = GameSounds.Prepare();
        log.Notice(ProductVersion.Line);

        // the data folder is tried once: an unusable one gives a game that plays in memory and says so
        var folder = StorageFolder.ForUser(GameIdentity.DataFolderName);
        if (!folder.IsUsable)
        {
            log.Error($"{TournamentPlatform.CannotSave}{folder.Problem}; playing on without saving");
        }
        else
        {
            log.Notice($"Data: {folder.Path}");
        }

        // the game sets itself up on another thread while this one opens the window
        var setup = Task.Run(() => SetUp(command, log, launch, folder));
        var screenshot = command.ScreenshotPath is null ? null : Path.GetFullPath(command.ScreenshotPath);
        var exit = RaylibHost.Run(setup, log, launch, GameIdentity.WindowOptions(screenshot, command.ScreenshotAfter));

        // what is queued for the disk is written before the process ends
        var runtime = setup.GetAwaiter().GetResult().Runtime;
        runtime.Settings.Save();
        runtime.Storage.Dispose();
        return exit;
    }

    private static HostedGame SetUp(CommandLine command, Log log, LaunchTrace launch, StorageFolder folder)
    {
        // boards never depend on it, but a run's log says which language it ran under; asked here, the
        // language data loads on this thread, not on the window's while the graphics driver loads
        var culture = CultureInfo.CurrentCulture.Name;
        log.Info($"Culture {(culture.Length > 0 ? culture : "invariant")}");
        var settings = SettingsStore.InFolder(log, folder);
        launch.Note("settings read");
        var runtime = GameSetup.CreateRuntime(
            new RuntimeOptions { Log = log, Settings = settings, Launch = launch },
            new TournamentOptions { Folder = folder, UserFolderName = GameIdentity.DataFolderName, Server = command.Server });
        TestSwitches.FromEnvironment().Apply(runtime);

        var scripted = command.Seed is not null || command.ScreenshotPath is not null;
        runtime.Services.Add(ReminderSetup.ForRun(runtime, scripted, InstalledGame.Running()));

        // no seed: the menu; a seed: straight onto that match's board
        var firstScene = GameSetup.FirstScene;
        if (command.Seed is { } seed)
        {
            var match = runtime.Services.Require<TournamentPlatform>().BeginMatch(seed);
            log.Info($"Match {match.Code} (seed {match.Seed})");
            firstScene = BoardScene.Name;
        }

        launch.Note("game set up");

        // the menu is laid out here while the window opens; a board, with its match, opens on the window's
        // thread, and its platform reads the player once the first frame is shown
        if (firstScene == GameSetup.FirstScene)
        {
            // the menu's avatar shows the player's profile: it is read (written, on a first launch) here,
            // not on the window's thread while the menu is laid out
            _ = runtime.Services.Require<TournamentPlatform>().Profile;
            RaylibHost.BuildFirstScene(runtime, firstScene);
        }

        return new HostedGame(runtime, firstScene);
    }
}
