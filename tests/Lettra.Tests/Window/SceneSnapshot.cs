using System.Numerics;
using Lettra.Engine;
using Raylib_cs;
using Color = Lettra.Engine.Core.Color;

namespace Lettra.Tests.Window;

/// <summary>
/// Draws a headless runtime's scene once in a real window with the game's own renderer and saves
/// the picture: a state scripted on the headless host (a long word, the score screen, a question)
/// is seen exactly as the window would draw it. One window at a time in this process.
/// </summary>
public static class SceneSnapshot
{
    private static readonly Lock Gate = new();

    /// <summary>Where the pictures stay for looking at: a folder per test run under the temp folder.</summary>
    public static string Folder { get; } = Directory.CreateTempSubdirectory("lettra-snapshots-").FullName;

    public static PixelImage Save(Runtime runtime, string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        lock (Gate)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Lettra snapshot");
            Assert.True(Raylib.IsWindowReady(), "No window could be opened for the snapshot");
            try
            {
                using var renderer = new RaylibRenderer(runtime.Resources, runtime.Log, Lettra.GameIdentity.DefaultFont);
                var list = new DrawList();
                list.Build(runtime.Scenes.Active);
                var view = CanvasViewport.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

                // the second frame, once fonts and textures are made: the back buffer is read before it is shown
                for (var frame = 0; frame < 2; frame++)
                {
                    Raylib.BeginDrawing();
                    renderer.Draw(list, runtime.Scenes.Active?.Background ?? Lettra.Engine.Core.Color.Black, view);
                    if (frame == 1)
                    {
                        var image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, path);
                        Raylib.UnloadImage(image);
                    }

                    Raylib.EndDrawing();
                }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }

        return PixelImage.Load(path);
    }
}
