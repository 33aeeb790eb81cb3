using System.Numerics;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Runs a game with no window: a manual clock at a fixed 1/60 s step, a scripted pointer and keyboard
/// that feed the same queues the window fills, and recorders for log lines and sounds.
/// </summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        var clock = new FrameClockSource();
        options ??= new RuntimeOptions();
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = options.Log,
            Date = options.Date ?? new ManualDateClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)),
            Random = options.Random ?? new LocalRandom(1),
            Resources = options.Resources,
            Settings = options.Settings,
            AudioOutput = options.AudioOutput ?? new RecordingAudioOutput(clock),
        });
        clock.Now = () => Runtime.Time.Time;
        Runtime.Effects.Recording = true;

        // tests see each frame's storage work done by its completion step; a test of a locked file turns this off
        Runtime.Storage.SettleEachFrame = true;
    }

    public Runtime Runtime { get; }

    public Scene? Scene => Runtime.Scenes.Active;

    public IReadOnlyList<LogLine> LogLines => Runtime.Log.Lines;

    public IReadOnlyList<PlayedSound> Sounds => Runtime.Audio.Played;

    public IReadOnlyList<MaterialWrite> MaterialWrites => Runtime.Effects.MaterialWrites;

    public IReadOnlyList<TransitionPlay> Transitions => Runtime.Effects.Transitions;

    public Scene Load(string sceneName) => Runtime.Scenes.LoadNow(sceneName);

    public void StepFrames(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Step);
            Runtime.FirstFrameShown();
        }
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Step) - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var limit = (int)(maxSeconds / Step);
        for (var i = 0; i < limit && !condition(); i++)
        {
            StepFrames();
        }

        return condition();
    }

    // ---- scripted pointer: each action is delivered in the next frame, which it runs ----

    public void Press(Node node) => Press(Center(node));

    public void Press(Vector2 point)
    {
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Move, point));
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Down, point));
        StepFrames();
    }

    public void MoveTo(Node node) => MoveTo(Center(node));

    public void MoveTo(Vector2 point)
    {
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Move, point));
        StepFrames();
    }

    public void Release()
    {
        Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, Runtime.Input.PointerPosition));
        StepFrames();
    }

    /// <summary>Presses the first node, moves through the others one frame each, and releases.</summary>
    public void DragThrough(IEnumerable<Node> nodes, bool release = true)
    {
        var first = true;
        foreach (var n in nodes)
        {
            if (first)
            {
                Press(n);
                first = false;
            }
            else
            {
                MoveTo(n);
            }
        }

        if (release && !first)
        {
            Release();
        }
    }

    /// <summary>Presses and releases over a node (a tap).</summary>
    public void Click(Node node)
    {
        Press(node);
        Release();
    }

    /// <summary>Turns the wheel where the pointer is, delivered in the next frame, which it runs.</summary>
    public void Scroll(float notches)
    {
        Runtime.Input.EnqueueScroll(notches);
        StepFrames();
    }

    public void Type(string text)
    {
        foreach (var ch in text)
        {
            Runtime.Input.EnqueueChar(ch);
            StepFrames();
        }
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Runtime.Input.EnqueueKey(key, modifiers);
        StepFrames();
    }

    public static Vector2 Center(Node node) => node.WorldRect.Center;
}
