using BenchmarkDotNet.Attributes;
using Lettra.Engine;

namespace Lettra.Benchmarks;

/// <summary>
/// One frame of the full board scene and its draw list while a charge tween runs into the liquid
/// material, a double score counts down and the demonstration cursor glides. A small charge starts
/// a new tween every 25 frames, too small to ready the button; the double score is renewed before
/// its 15 s are up; the demonstration's legs are long enough to outlast an iteration.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, 1)]
public class BoardFrameWhileChargingBenchmarks
{
    // 5000 frames are 83 s of play, within the two-minute clock
    private const int FramesPerIteration = 5000;

    private readonly DrawList drawList = new();
    private HeadlessHost host = null!;
    private PowerUpButton powerUps = null!;
    private int frame;

    [IterationSetup]
    public void BuildChargingBoard()
    {
        (host, var grid) = BoardSceneBench.Open();
        powerUps = grid.pwrup;
        grid.duration = 100;
        grid.AnimateImageBetweenPoints();
        powerUps.ActivateDoubleScore();
        host.Advance(1);
        frame = 0;

        // the recorder would grow by four writes a frame; the game in its window keeps none
        host.Runtime.Effects.Recording = false;
    }

    [Benchmark]
    public void BoardFrameWhileCharging()
    {
        if (frame % 25 == 0)
        {
            powerUps.IncreaseAmount(0.001f);
        }

        if (frame % 800 == 799)
        {
            powerUps.ActivateDoubleScore();
        }

        frame++;
        host.Runtime.RunFrame(HeadlessHost.Step);
        drawList.Build(host.Scene);
    }
}
