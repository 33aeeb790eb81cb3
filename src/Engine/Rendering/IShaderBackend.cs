namespace Lettra.Engine.Rendering;

/// <summary>The host's shader compiler: the window host's is the graphics driver's.</summary>
public interface IShaderBackend
{
    /// <summary>Compiles and links a fragment shader; on failure the reason, else null.</summary>
    string? Compile(string name, string source);
}
