using Lettra.Engine;

namespace Lettra.Tests.Engine;

/// <summary>A runtime with one scene, stepped at 60 frames a second.</summary>
internal sealed class EngineRig
{
    public const float Step = 1f / 60;

    public EngineRig(Action<Scene>? build = null, ulong seed = 7)
    {
        Runtime = new Runtime(new RuntimeOptions { Random = new LocalRandom(seed) });
        Runtime.Scenes.Register("s", scene => build?.Invoke(scene));
        Scene = Runtime.Scenes.LoadNow("s");
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public TweenManager Tweens => Runtime.Tweens;

    public long Frame => Runtime.Time.FrameCount;

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    /// <summary>Steps until the condition holds; returns the frame number, or -1 after the limit.</summary>
    public long RunUntil(Func<bool> condition, int limit = 600)
    {
        for (var i = 0; i < limit; i++)
        {
            Run();
            if (condition())
            {
                return Frame;
            }
        }

        return -1;
    }

    public Node AddNode(string name = "n") => Scene.Root.AddChild(name);
}

/// <summary>A component whose phases run the given actions.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public Action<Probe>? OnPinged { get; set; }

    /// <summary>A method to call by name.</summary>
    public void Ping() => OnPinged?.Invoke(this);

    protected internal override void Awake() => OnAwake?.Invoke(this);

    protected internal override void Start() => OnStart?.Invoke(this);

    protected internal override void Update() => OnUpdate?.Invoke(this);

    protected internal override void OnDestroy() => OnDestroyed?.Invoke(this);
}
