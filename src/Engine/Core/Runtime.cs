namespace Lettra.Engine.Core;

/// <summary>
/// Everything a running game has: clock, log, scenes, routines, delayed calls, tweens, input,
/// resources, settings, audio and the game's own services. A host owns one and calls
/// <see cref="RunFrame"/> once per frame, then renders.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<Component> frameComponents = [];
    private readonly Action stepFocus;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new Log();
        Launch = options.Launch ?? LaunchTrace.Quiet;
        Date = options.Date ?? new SystemDateClock();
        Random = options.Random ?? new LocalRandom();
        Resources = options.Resources ?? new Resources(Log);
        Settings = options.Settings ?? new SettingsStore(Log, null);
        Storage = new StorageWorker(Log);
        Settings.UseWorker(Storage);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Delays = new DelayedCalls(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Focus = new FocusSystem(this);
        stepFocus = () => Focus.Step(frameComponents);
        Audio = new AudioSystem(Log, options.AudioOutput ?? new SilentAudioOutput());
        Jobs = new BackgroundJobs(Log);
        Shaders = new ShaderLibrary(Resources, Log);
        Effects = new EffectRecorder(Time);
        Moments = new FrameMoments(Time);
    }

    public FrameClock Time { get; } = new();

    public Log Log { get; }

    /// <summary>Where the launch's stages mark their ends in the log.</summary>
    public LaunchTrace Launch { get; }

    public ILocalDateClock Date { get; }

    public LocalRandom Random { get; }

    public Resources Resources { get; }

    public SettingsStore Settings { get; }

    /// <summary>The one thread that touches the disk and the database; its completions run in the frame.</summary>
    public StorageWorker Storage { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls Delays { get; }

    public TweenManager Tweens { get; }

    public InputSystem Input { get; }

    /// <summary>The keyboard focus among the open screen's controls.</summary>
    public FocusSystem Focus { get; }

    public AudioSystem Audio { get; }

    /// <summary>Work off the main thread, whose end is reported back on it.</summary>
    public BackgroundJobs Jobs { get; }

    /// <summary>Which material shaders the host can draw with.</summary>
    public ShaderLibrary Shaders { get; }

    /// <summary>Material writes and transitions, recorded for tests by the headless host.</summary>
    public EffectRecorder Effects { get; }

    /// <summary>Moments the game marks (the clock running out), for the host's frame log.</summary>
    public FrameMoments Moments { get; }

    /// <summary>The game's own services (platform layers), looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Frames per second the game asks for; the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window is wider than tall; a scene loaded while it is gets the landscape canvas.</summary>
    public bool WindowIsLandscape { get; set; }

    /// <summary>Whether the window has the keyboard focus; the headless host always has it.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Raised by the window host when the player closes the window, before the game stops.</summary>
    public event Action? WindowClosing;

    /// <summary>The player closed the window: whoever listens gets its say, each guarded like a component step.</summary>
    public void NotifyWindowClosing()
    {
        foreach (var handler in WindowClosing?.GetInvocationList() ?? [])
        {
            Guard(handler.Target ?? this, "WindowClosing", (Action)handler);
        }
    }

    private List<Action>? afterFirstFrame = [];

    /// <summary>
    /// Runs <paramref name="work"/> once the first frame is on screen (at once if it already is): what
    /// the first screen does not show waits until then, so it neither delays nor competes with it.
    /// </summary>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (afterFirstFrame is { } waiting)
        {
            waiting.Add(work);
        }
        else
        {
            work();
        }
    }

    /// <summary>The host's word that the first frame is shown; later calls do nothing.</summary>
    public void FirstFrameShown()
    {
        if (afterFirstFrame is not { } waiting)
        {
            return;
        }

        afterFirstFrame = null;
        foreach (var work in waiting)
        {
            Guard(this, "AfterFirstFrame", work);
        }
    }

    /// <summary>Set by a host or a component to close the game after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// One frame, in this order: the clock advances; background jobs that ended report back;
    /// queued pointer events are delivered; Awake for new components; Start for components not
    /// yet started, once their scene references are checked; the keyboard focus moves and presses;
    /// Update in tree order; storage completions run (and a settings save that met a lock is tried
    /// again); routines resume; delayed calls fire; tweens advance and run their callbacks; a
    /// requested scene load replaces the scene; layout. Rendering is the host's, after this returns.
    /// Storage is refused for the whole frame: it belongs on the storage worker.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        using var frame = StorageGuard.EnterFrame();
        Time.Advance(deltaSeconds);
        Audio.Now = Time.Time;
        Jobs.ReportEnded();
        Input.DeliverQueued();
        CollectActiveComponents();
        foreach (var c in frameComponents)
        {
            if (!c.Awoken && !c.IsDestroyed)
            {
                c.Awoken = true;
                Guard(c, "Awake", c.Awake);
            }
        }

        foreach (var c in frameComponents)
        {
            if (!c.Started && c.Enabled && !c.IsDestroyed)
            {
                c.Started = true;
                if (SceneWiring.Check(c, Log))
                {
                    Guard(c, "Start", c.Start);
                }
            }
        }

        // the claims are read before Update, where a typed word may end on this very Enter
        Guard(Focus, "Step", stepFocus);
        foreach (var c in frameComponents)
        {
            if (c.Started && c.IsActiveAndEnabled)
            {
                GuardUpdate(c);
            }
        }

        Storage.DeliverCompletions((step, completion) => Guard(Storage, step, completion));
        Settings.RetryPendingSave(Time.RealTime);
        Routines.Resume();
        Delays.Fire();
        Tweens.Advance(deltaSeconds);
        Scenes.ApplyPending();
        Input.EndFrame();
        Scenes.Active?.Layout();
        ClearDueRequest();
    }

    internal void NotifyDestroyed(Component c)
    {
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", c.OnDestroy);
        }
    }

    internal void FlushDestroyed() => frameComponents.Clear();

    /// <summary>
    /// The frame loop's component guard, for every lifecycle step, pointer handler and delayed
    /// call: a failure is logged with the component's node path and the frame goes on. A failing
    /// Update also disables its component, so it is logged once and the rest of the scene keeps
    /// running.
    /// </summary>
    internal void Guard(object owner, string step, Action action, bool disableOnFailure = false)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // isolation point: the frame loop's component guard
        catch (Exception e)
#pragma warning restore CA1031
        {
            Failed(owner, step, e, disableOnFailure);
        }
    }

    /// <summary>The same guard for the per-frame step, written out so that a frame makes no delegate per component.</summary>
    private void GuardUpdate(Component c)
    {
        try
        {
            c.Update();
        }
#pragma warning disable CA1031 // isolation point: the frame loop's component guard
        catch (Exception e)
#pragma warning restore CA1031
        {
            Failed(c, "Update", e, disableOnFailure: true);
        }
    }

    private void Failed(object owner, string step, Exception e, bool disableOnFailure)
    {
        var component = owner as Component;
        var disabled = disableOnFailure && component is not null;
        if (disabled)
        {
            component!.Enabled = false;
        }

        Log.Error($"{component?.Describe() ?? owner.GetType().Name}.{step} failed{(disabled ? "; the component is disabled" : "")}: {LogText.Exception(e)}");
    }

    private void CollectActiveComponents()
    {
        frameComponents.Clear();
        if (Scenes.Active is { } scene)
        {
            Collect(scene.Root);
        }

        void Collect(Node n)
        {
            if (!n.ActiveSelf)
            {
                return;
            }

            // index loops: a foreach over the read-only lists would allocate an enumerator per node per frame
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                frameComponents.Add(components[i]);
            }

            var children = n.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Collect(children[i]);
            }
        }
    }
}

public sealed class RuntimeOptions
{
    public Log? Log { get; init; }

    public ILocalDateClock? Date { get; init; }

    public LocalRandom? Random { get; init; }

    public Resources? Resources { get; init; }

    public SettingsStore? Settings { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The launch's stage marks; none given marks nothing.</summary>
    public LaunchTrace? Launch { get; init; }
}

/// <summary>Game services by type: the platform layers a scene layout hands to its components.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Add<T>(T service)
        where T : class => services[typeof(T)] = service;

    /// <summary>A service still being made (on another thread, say): the first lookup waits for it, if it is not done by then.</summary>
    public void AddDeferred<T>(Lazy<T> service)
        where T : class => services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? s as T ?? ((Lazy<T>)s).Value : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service");
}
