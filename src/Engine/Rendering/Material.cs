namespace Lettra.Engine.Rendering;

/// <summary>
/// A shader asset (a GLSL 330 fragment shader under assets/, say "shaders/liquid.fs") with named
/// float parameters. The window host hands the parameters to the shader as uniforms of the same
/// names; a host that cannot use the shader draws a plain fill up to <see cref="FallbackLevel"/>.
/// </summary>
public sealed class Material
{
    private readonly List<KeyValuePair<string, float>> parameters = [];
    private readonly EffectRecorder? recorder;

    public Material(string shader, EffectRecorder? recorder = null)
    {
        Shader = shader;
        this.recorder = recorder;
    }

    public string Shader { get; }

    /// <summary>The parameters in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> Parameters => parameters;

    /// <summary>
    /// The parameter whose value (0 to 1) is the height of the plain fill drawn when the shader
    /// cannot be used; with none, the fallback fills the whole shape.
    /// </summary>
    public string? FallbackLevel { get; set; }

    public void SetFloat(string name, float value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            parameters.Add(new(name, value));
        }
        else
        {
            parameters[i] = new(name, value);
        }

        recorder?.RecordMaterialWrite(this, name, value);
    }

    public float GetFloat(string name) => TryGetFloat(name, out var value) ? value : 0f;

    public bool TryGetFloat(string name, out float value)
    {
        var i = IndexOf(name);
        value = i < 0 ? 0f : parameters[i].Value;
        return i >= 0;
    }

    /// <summary>The fraction of the shape the plain fill covers, 0 to 1.</summary>
    public float FallbackAmount => FallbackLevel is { } level ? Math.Clamp(GetFloat(level), 0f, 1f) : 1f;

    private int IndexOf(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
