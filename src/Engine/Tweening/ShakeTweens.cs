using System.Numerics;

namespace Lettra.Engine.Tweening;

/// <summary>The position shake: a jitter around the resting position that ends back on it.</summary>
public static class ShakeTweens
{
    /// <summary>
    /// Shakes the node's local position. <paramref name="strength"/> bounds the offset on each axis;
    /// <paramref name="vibrato"/> is about how many shakes a second; <paramref name="randomness"/> (degrees)
    /// is how far each new direction may stray from straight back; <paramref name="fadeOut"/> makes the
    /// shakes shrink towards the end. The path is drawn from the engine's random generator when the shake begins.
    /// </summary>
    public static Tween ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        var home = Vector2.Zero;
        Vector3[] path = [];
        var manager = node.Scene?.Runtime.Tweens;
        return NodeTweens.Create(
            node,
            duration,
            () =>
            {
                // shaken as an anchored offset: the same motion as the local position, and home is exact
                home = node.AnchoredPosition;
                path = BuildPath(manager!.Runtime.Random, duration, strength, vibrato, randomness, fadeOut);
            },
            t =>
            {
                var offset = PointAt(path, t);
                node.AnchoredPosition = home + new Vector2(offset.X, offset.Y);
            });
    }

    /// <summary>Offsets from home: the first and the last are zero, each one within the strength box.</summary>
    internal static Vector3[] BuildPath(LocalRandom random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var path = new Vector3[segments + 1];
        var angle = random.Range(0f, 360f);
        for (var i = 1; i < segments; i++)
        {
            var scale = fadeOut ? (segments - i) / (float)(segments - 1) : 1f;
            var depth = random.Range(0f, 360f) * MathF.PI / 180f;
            var a = angle * MathF.PI / 180f;
            path[i] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, MathF.Sin(depth) * strength.Z) * scale;

            // the next shake heads back across home, straying by up to the randomness
            angle = angle - 180f + random.Range(-randomness, randomness);
        }

        return path;
    }

    internal static Vector3 PointAt(Vector3[] path, float t)
    {
        if (path.Length < 2)
        {
            return Vector3.Zero;
        }

        var segments = path.Length - 1;
        var s = Math.Clamp(t, 0f, 1f) * segments;
        var i = Math.Min((int)s, segments - 1);
        return TweenMath.Lerp(path[i], path[i + 1], s - i);
    }
}
