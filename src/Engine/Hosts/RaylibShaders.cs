using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Lettra.Engine.Core.Color;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The window's material shaders: each fragment shader compiled once by the graphics driver, its
/// uniform locations looked up once by name and kept, and the shape drawn as one quad whose
/// texture coordinates run 0 to 1 across it. The shaders also get the shape's size and corner
/// radius ("uSize", "uRadius") and the game time ("uTime").
/// </summary>
internal sealed class RaylibShaders : IShaderBackend, IDisposable
{
    private readonly Dictionary<string, Compiled> shaders = new(StringComparer.Ordinal);

    public string? Compile(string name, string source)
    {
        var code = Marshal.StringToCoTaskMemUTF8(source);
        Shader shader;
        try
        {
            unsafe
            {
                // no vertex shader: the window library's own passes the texture coordinates and tint on
                shader = Raylib.LoadShaderFromMemory(null, (sbyte*)code);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(code);
        }

        // a shader that fails to compile comes back as the default one, one that fails to link as none
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return "the graphics driver did not compile or link it";
        }

        shaders[name] = new Compiled(shader);
        return null;
    }

    /// <summary>Draws the shape's face with its material; false when the shader is not one of ours.</summary>
    public bool Draw(MaterialDraw material, RectF rect, float cornerRadius, Raylib_cs.Color tint)
    {
        if (!shaders.TryGetValue(material.Shader, out var compiled))
        {
            return false;
        }

        Raylib.BeginShaderMode(compiled.Shader);
        foreach (var (name, value) in material.Parameters)
        {
            compiled.Set(name, value);
        }

        compiled.Set("uTime", material.Time);
        compiled.Set("uRadius", cornerRadius);
        compiled.Set("uSize", new Vector2(rect.Width, rect.Height));
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, tint);
        Raylib.EndShaderMode();
        return true;
    }

    public void Dispose()
    {
        foreach (var c in shaders.Values)
        {
            Raylib.UnloadShader(c.Shader);
        }

        shaders.Clear();
    }

    private sealed class Compiled(Shader shader)
    {
        private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

        public Shader Shader { get; } = shader;

        public void Set(string name, float value)
        {
            if (Location(name) is var at and >= 0)
            {
                Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Float);
            }
        }

        public void Set(string name, Vector2 value)
        {
            if (Location(name) is var at and >= 0)
            {
                Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Vec2);
            }
        }

        /// <summary>Asked of the driver the first time a name is used; -1 (not in the shader) is kept too.</summary>
        private int Location(string name)
        {
            if (!locations.TryGetValue(name, out var at))
            {
                at = Raylib.GetShaderLocation(Shader, name);
                locations[name] = at;
            }

            return at;
        }
    }
}
