using BenchmarkDotNet.Attributes;
using Lettra.Engine;

namespace Lettra.Benchmarks;

/// <summary>
/// One frame of the menu scene while the logo's intro plays: the rig is posed, tweens and layout run,
/// and the draw list the window would draw is built. Each iteration opens a fresh menu 0.45 s in (the
/// intro has just begun) and runs 90 frames, which end before the intro does. Nothing runs in the
/// background meanwhile.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
[InvocationCount(FramesPerIteration, 1)]
public class MenuFrameBenchmarks
{
    private const int FramesPerIteration = 90;

    private static readonly Lazy<AudioClip> Music = new(GameMusic.Build);

    private readonly DrawList drawList = new();
    private HeadlessHost host = null!;

    [IterationSetup]
    public void OpenMenu()
    {
        // the menu needs no dictionary: a tiny one keeps the background tree build out of the measured frames
        host = new HeadlessHost();
        host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, "CAT\n");
        GameSetup.Configure(host.Runtime);
        // the menu's music made once, ahead, as a menu after a match finds it
        host.Runtime.Services.Add(MenuMusic.Made(Music.Value));
        host.Load(MenuScene.Name);
        host.Advance(0.45);
        if (host.Scene!.FindComponent<MenuManager>()!.IntroAnimationGraphic.AnimationState?.Current(0)?.Animation.Name != "intro")
        {
            throw new InvalidOperationException("The intro is not playing: the menu did not load its logo rig");
        }
    }

    [Benchmark]
    public void MenuFrame()
    {
        host.Runtime.RunFrame(HeadlessHost.Step);
        drawList.Build(host.Scene);
    }
}
