using System.Numerics;

namespace Lettra.Engine.Animation;

/// <summary>What a track of an animation moves on its bone.</summary>
public enum RigProperty
{
    X,
    Y,
    Rotation,
    Scale,
    ScaleX,
    ScaleY,
    Opacity,
}

/// <summary>How a bone is drawn: a rounded rectangle, an ellipse or a picture, with an optional label on it.</summary>
public sealed record RigShape(Vector2 Size, Color Color, float CornerRadius, bool Ellipse, string? Texture, float Shadow);

public sealed record RigLabel(string Content, float Size, Color Color, string Font);

/// <summary>
/// One bone: its parent (null for a root), its setup pose relative to the parent's origin (rotation in
/// degrees, clockwise on screen) and what it draws. Children move, turn and fade with their parent.
/// </summary>
public sealed record RigBone(string Name, string? Parent, Vector2 Position, float Rotation, Vector2 Scale, float Opacity, RigShape? Shape, RigLabel? Label);

/// <summary>A key of a track: the value at a time; the ease shapes the way to the next key.</summary>
public readonly record struct RigKey(float Time, float Value, Ease Ease);

public sealed record RigTrack(string Bone, RigProperty Property, IReadOnlyList<RigKey> Keys)
{
    /// <summary>The value at a time: held before the first key and after the last, eased between keys.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var next = keys[i];
            if (time < next.Time)
            {
                var from = keys[i - 1];
                var span = next.Time - from.Time;
                var t = span <= 0 ? 1f : (time - from.Time) / span;
                return from.Value + ((next.Value - from.Value) * Easing.Evaluate(from.Ease, t));
            }
        }

        return keys[^1].Value;
    }
}

public sealed record RigAnimationClip(string Name, float Duration, IReadOnlyList<RigTrack> Tracks);

/// <summary>A checked rig: bones in an order where every parent comes before its children, and its named animations.</summary>
public sealed record RigAsset(string Name, IReadOnlyList<RigBone> Bones, IReadOnlyDictionary<string, RigAnimationClip> Animations);
