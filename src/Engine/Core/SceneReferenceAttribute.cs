namespace Lettra.Engine.Core;

/// <summary>
/// Marks a field or property that the scene layout must set. The frame loop checks the marked
/// members of a component once, just before its Start (see <see cref="SceneWiring"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneReferenceAttribute : Attribute;
