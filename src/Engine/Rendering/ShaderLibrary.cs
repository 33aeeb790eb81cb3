namespace Lettra.Engine.Rendering;

/// <summary>
/// Which shaders can be drawn with. Each shader is read and compiled once, on its first draw; one
/// that is missing or does not compile is logged once as a warning and drawn as a plain fill.
/// </summary>
public sealed class ShaderLibrary(Resources resources, Log log)
{
    private readonly Dictionary<string, bool> usable = new(StringComparer.Ordinal);
    private IShaderBackend backend = new ShaderSourceCheck();

    /// <summary>The host's compiler; changing it forgets what the old one said.</summary>
    public IShaderBackend Backend
    {
        get => backend;
        set
        {
            backend = value;
            usable.Clear();
        }
    }

    public bool IsUsable(string shader)
    {
        if (!usable.TryGetValue(shader, out var ok))
        {
            ok = Compile(shader);
            usable[shader] = ok;
        }

        return ok;
    }

    private bool Compile(string shader)
    {
        var source = resources.LoadText(shader);
        var problem = source is null ? "the file is missing" : backend.Compile(shader, source);
        if (problem is null)
        {
            return true;
        }

        log.Warning($"Shader {shader} cannot be used ({problem}); drawing a plain fill instead");
        return false;
    }
}
