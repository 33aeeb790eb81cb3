using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Color = Lettra.Engine.Core.Color;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The frame loop. A frame runs when input arrives or the game has something due; it is drawn only
/// when it would look different from the last one drawn. In between, the loop polls input and
/// sleeps, so a still screen costs next to nothing and a press still shows in the frame it arrives.
/// </summary>
public static partial class RaylibHost
{
    /// <summary>Idle work waits for at least this long before the next frame is due.</summary>
    private const double IdleWorkRoom = 0.008;

    /// <summary>A new scene's texts are looked through once its opening has played this long.</summary>
    private const double TextsWantedAfter = 1.0;

    private static int Frames(Runtime runtime, string firstScene, RaylibHostOptions options, RaylibRenderer renderer, RaylibAudioOutput? audio, RaylibInput input, RaylibWindow window)
    {
        var drawList = new DrawList { MaterialTimeStep = 1f / 30 };
        var pacer = new FramePacer();
        var frameRate = -1;
        var handCursor = false;

        // the window's thread never waits on the disk: storage refuses to run on it
        using var frameThread = StorageGuard.EnterFrame();
        // a first scene built ahead for the window's shape is taken as it is; for another shape it is built again
        runtime.WindowIsLandscape = Raylib.GetScreenWidth() > Raylib.GetScreenHeight();
        if (runtime.Scenes.Active is not { } ahead || ahead.Name != firstScene || ahead.Landscape != runtime.WindowIsLandscape)
        {
            runtime.Scenes.LoadNow(firstScene);
        }

        runtime.Launch.Mark($"first scene {firstScene} built");

        // the clock is the wall clock, so a minimised or stalled window does not stop the match
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var firstFrame = true;
        var forceDraw = true;
        var stats = new FrameStats(runtime.Log, () => renderer.LayerRedraws);
        Scene? shownScene = null;
        double? pressAt = null;
        var momentsToShow = new List<(string Name, double FrameStart)>();
        double? textsWantedAt = null;
        var idleBeforePress = 0.0;
        var pressFrame = 0L;
        while (!runtime.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                runtime.NotifyWindowClosing();
                break;
            }

            if (runtime.TargetFrameRate != frameRate)
            {
                frameRate = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, frameRate));
            }

            var now = clock.Elapsed.TotalSeconds;
            var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.WindowIsLandscape = windowSize.X > windowSize.Y;
            var viewport = CanvasViewport.Fit(windowSize, runtime.Scenes.Active?.Canvas ?? Scene.CanvasSize);
            input.Poll(runtime.Input, viewport);
            if (input.FullscreenAsked)
            {
                window.ToggleFullscreen();
                forceDraw = true;
            }

            if (input.PressArrived && pressAt is null)
            {
                pressAt = now;
                idleBeforePress = pacer.SinceDrawn(now);
                pressFrame = runtime.Time.FrameCount + 1;
            }

            forceDraw |= Raylib.IsWindowResized();
            var screenshotDue = options.ScreenshotPath is not null && now >= options.ScreenshotAfterSeconds;
            if (!pacer.FrameDue(now, input.Arrived || forceDraw || screenshotDue))
            {
                // a scene's hidden panels get their font sizes made once it has settled in
                if (textsWantedAt is { } due && now >= due && runtime.Scenes.Active is { } settled)
                {
                    renderer.WantTextsOf(settled, viewport);
                    textsWantedAt = null;
                }

                // idle time with room before the next frame makes a font size, never the frame itself
                var still = pacer.SinceDrawn(now) >= FramePacer.MovingWindow;
                if (pacer.SecondsUntilFrame(now) >= IdleWorkRoom && renderer.HasIdleWork(still))
                {
                    forceDraw |= renderer.PrepareIdle(still);
                    continue;
                }

                // nothing to do yet: sleep a little, then look at the input again
                Thread.Sleep(TimeSpan.FromSeconds(pacer.SleepSeconds(now)));
                Raylib.PollInputEvents();
                continue;
            }

            var frameStart = clock.Elapsed.TotalSeconds;
            window.Track();
            runtime.WindowFocused = Raylib.IsWindowFocused();
            runtime.RunFrame((float)(now - last));
            last = now;
            var runSeconds = clock.Elapsed.TotalSeconds - frameStart;
            audio?.Update();
            if (runtime.Focus.PointerOverControl != handCursor)
            {
                handCursor = runtime.Focus.PointerOverControl;
                Raylib.SetMouseCursor(handCursor ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            var scene = runtime.Scenes.Active;
            if (scene != shownScene)
            {
                stats.SceneChanged(now, shownScene?.Name);
                shownScene = scene;
                textsWantedAt = now + TextsWantedAfter;
            }

            // the frame that marked a moment opens the period after it
            while (runtime.Moments.TryTake(out var moment))
            {
                stats.MomentReached(now, shownScene?.Name, moment.Name);
                momentsToShow.Add((moment.Name, frameStart));
            }

            // a scene loaded this frame may have the other canvas
            viewport = CanvasViewport.Fit(windowSize, scene?.Canvas ?? Scene.CanvasSize);
            drawList.Build(scene);
            var background = scene?.Background ?? Color.Black;
            var picture = DrawFingerprint.Of(drawList.Commands, background);
            var draw = pacer.NeedsDrawing(now, picture, forceDraw || screenshotDue || firstFrame);
            int? exit = null;
            if (draw)
            {
                var drawStart = clock.Elapsed.TotalSeconds;
                Raylib.BeginDrawing();
                renderer.Draw(drawList, background, viewport);
                if (screenshotDue)
                {
                    // read the frame before it is presented: afterwards the back buffer is undefined
                    exit = SaveScreenshot(options.ScreenshotPath!, runtime.Log) ? ExitOk : ExitScreenshotFailed;
                }

                // presents the frame, then polls input for the next one
                stats.Drawn(clock.Elapsed.TotalSeconds - drawStart, drawList.Commands.Count);
                Raylib.EndDrawing();
                forceDraw = false;
            }
            else
            {
                Raylib.PollInputEvents();
            }

            pacer.FrameRan(now, draw, picture, runtime.SecondsUntilDue());
            var frameEnd = clock.Elapsed.TotalSeconds;
            if (!firstFrame)
            {
                // the first frame is the launch's, which its own line times from the process start
                stats.FrameTook(frameEnd - frameStart, runSeconds, shownScene?.Name);
            }

            stats.FrameRan(now, shownScene?.Name);
            if (draw && momentsToShow.Count > 0)
            {
                foreach (var (name, began) in momentsToShow)
                {
                    runtime.Log.Info($"Moment {name} shown {(frameEnd - began) * 1000:F0} ms after its frame began ({renderer.LoadSummary()} so far)");
                }

                momentsToShow.Clear();
            }
            if (draw && pressAt is { } pressed)
            {
                var shown = clock.Elapsed.TotalSeconds;
                var later = runtime.Time.FrameCount - pressFrame;
                runtime.Log.Info($"Press shown {(shown - pressed) * 1000:F1} ms after it arrived, {later} frames after the one it arrived in, after {idleBeforePress * 1000:F0} ms without drawing");
                pressAt = null;
            }

            if (firstFrame)
            {
                firstFrame = false;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                runtime.Launch.Mark($"first frame shown ({renderer.LoadSummary()})");
                runtime.Log.Info($"First frame after {sinceStart.TotalMilliseconds:F0} ms from the process start");
                runtime.FirstFrameShown();
            }

            if (exit is { } code)
            {
                return code;
            }

            if (options.MaxRunSeconds is { } max && now >= max)
            {
                runtime.Log.Info($"Closing after {max} s as asked");
                break;
            }
        }

        stats.Report(clock.Elapsed.TotalSeconds, shownScene?.Name);
        runtime.Log.Info($"Memory at the close: {FrameStats.MemoryNow()}");
        return ExitOk;
    }
}
