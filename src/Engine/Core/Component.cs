using System.Collections;
using System.Reflection;

namespace Lettra.Engine.Core;

/// <summary>
/// Behaviour attached to a node. The constructor sets defaults; the scene layout sets references.
/// Lifecycle (see <see cref="Runtime.RunFrame"/>): Awake once, Start once before its first Update,
/// Update every frame while active, OnDestroy when its node is destroyed or its scene unloaded.
/// </summary>
public abstract class Component
{
    internal Node? NodeOrNull { get; private set; }

    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public bool Enabled { get; set; } = true;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && NodeOrNull is { ActiveInHierarchy: true };

    /// <summary>The runtime of the scene this component lives in.</summary>
    public Runtime Runtime => NodeOrNull?.Scene?.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} on {NodeOrNull?.Name} is not in a running scene");

    protected FrameClock Time => Runtime.Time;

    protected Log Log => Runtime.Log;

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs the routine up to its first yield now, then resumes it on later frames.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopAllRoutines() => NodeOrNull?.Scene?.Runtime?.Routines.StopAll(this);

    /// <summary>Calls an own parameterless method by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindOwnMethod(methodName);
        if (method is null)
        {
            Log.Error($"{GetType().Name} has no method {methodName} to invoke");
            return;
        }

        Runtime.Delays.Schedule(this, methodName, () => method.Invoke(this, null), delay);
    }

    public void CancelInvoke(string? methodName = null) => NodeOrNull?.Scene?.Runtime?.Delays.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => NodeOrNull?.Scene?.Runtime?.Delays.IsPending(this, methodName) ?? false;

    internal void Attach(Node node) => NodeOrNull = node;

    /// <summary>How the log names this component: its node path and its class.</summary>
    internal string Describe() => $"{NodeOrNull?.Path ?? "(detached)"} ({GetType().Name})";

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        var runtime = NodeOrNull?.Scene?.Runtime;
        runtime?.Routines.StopAll(this);
        runtime?.Delays.Cancel(this, null);
        runtime?.NotifyDestroyed(this);
    }

    private MethodInfo? FindOwnMethod(string name)
    {
        for (var t = GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }
}
