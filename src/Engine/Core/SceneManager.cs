namespace Lettra.Engine.Core;

/// <summary>
/// Scenes by name. Loading replaces the whole scene at the end of the current frame; the old
/// scene's components are destroyed and its routines, delayed calls and tweens are stopped.
/// </summary>
public sealed class SceneManager(Runtime runtime)
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;

    public Scene? Active { get; private set; }

    public string? PendingLoad => pending;

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene to be loaded at the end of this frame. The last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Error($"No scene named {name}");
            return;
        }

        pending = name;
    }

    /// <summary>Replaces the scene at once; hosts call it to open the first scene before the first frame.</summary>
    public Scene LoadNow(string name)
    {
        using var building = StorageGuard.EnterFrame();
        pending = null;
        Unload();
        var scene = new Scene(name, runtime, runtime.WindowIsLandscape);
        Active = scene;
        try
        {
            builders[name](scene);
        }
#pragma warning disable CA1031 // isolation point: scene loading; a broken layout leaves what it built
        catch (Exception e)
#pragma warning restore CA1031
        {
            runtime.Log.Error($"Scene {name} failed to build: {LogText.Exception(e)}");
        }

        scene.Layout();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyPending()
    {
        if (pending is { } name)
        {
            LoadNow(name);
        }
    }

    private void Unload()
    {
        if (Active is not { } old)
        {
            return;
        }

        runtime.Routines.StopAllInScene();
        runtime.Delays.CancelAll();
        runtime.Tweens.KillAll(complete: false);
        foreach (var node in old.Root.SelfAndDescendants().ToList())
        {
            foreach (var c in node.Components)
            {
                if (!c.IsDestroyed)
                {
                    c.MarkDestroyed();
                }
            }
        }

        Active = null;
        runtime.FlushDestroyed();
    }
}
