using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettra.Engine;

namespace Lettra.Benchmarks;

/// <summary>
/// One frame of the board scene, drawing excluded, while a drag rests on its fourth tile and the
/// pointer jiggles inside it: all sixteen handlers, the stroke following, tweens and layout run.
/// Each iteration builds a fresh board, so the match clock never ends the drag.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, 1)]
public class BoardFrameWhileDraggingBenchmarks
{
    // 5000 frames are 83 s of play: the two-minute clock cannot end the drag within an iteration
    private const int FramesPerIteration = 5000;

    private HeadlessHost host = null!;
    private Vector2 near;
    private Vector2 far;
    private bool flip;

    [IterationSetup]
    public void BuildDraggedBoard()
    {
        (host, var grid) = BoardSceneBench.Open();
        host.Advance(1.5);
        host.DragThrough([grid.buttons[0, 0]!, grid.buttons[0, 1]!, grid.buttons[0, 2]!, grid.buttons[1, 2]!], release: false);
        var last = grid.buttons[1, 2]!.WorldRect;
        near = last.Center - new Vector2(20, 10);
        far = last.Center + new Vector2(20, 10);
    }

    [Benchmark]
    public void BoardFrameWhileDragging()
    {
        flip = !flip;
        host.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Move, flip ? near : far));
        host.Runtime.RunFrame(HeadlessHost.Step);
    }
}
