using System.Numerics;

namespace Lettra.Engine.Tweening;

/// <summary>Interpolation written so that t = 1 gives the end value exactly, not a rounding step away from it.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => (a * (1f - t)) + (b * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}
