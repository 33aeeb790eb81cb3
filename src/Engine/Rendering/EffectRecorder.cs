namespace Lettra.Engine.Rendering;

/// <summary>A material parameter as it was set, with the frame it was set in.</summary>
public readonly record struct MaterialWrite(string Shader, string Parameter, float Value, long Frame);

/// <summary>A transition started on a node: which way it plays and the frame it started in.</summary>
public readonly record struct TransitionPlay(string Node, bool Forwards, long Frame);

/// <summary>
/// What the screen effects did, for tests: every material parameter write and every transition
/// started. Only the headless host records, so a long window session keeps no growing list.
/// </summary>
public sealed class EffectRecorder(FrameClock clock)
{
    private readonly List<MaterialWrite> materialWrites = [];
    private readonly List<TransitionPlay> transitions = [];

    public bool Recording { get; set; }

    public IReadOnlyList<MaterialWrite> MaterialWrites => materialWrites;

    public IReadOnlyList<TransitionPlay> Transitions => transitions;

    /// <summary>A material whose parameter writes this recorder sees.</summary>
    public Material CreateMaterial(string shader) => new(shader, this);

    internal void RecordMaterialWrite(Material material, string parameter, float value)
    {
        if (Recording)
        {
            materialWrites.Add(new MaterialWrite(material.Shader, parameter, value, clock.FrameCount));
        }
    }

    internal void RecordTransition(string node, bool forwards)
    {
        if (Recording)
        {
            transitions.Add(new TransitionPlay(node, forwards, clock.FrameCount));
        }
    }
}
