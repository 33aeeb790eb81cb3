using System.Numerics;

namespace Lettra.Play;

/// <summary>
/// Where a straight stroke first enters a centred box: the desktop's way of telling which tiles a
/// fast mouse crossed between two frames.
/// </summary>
public static class StrokeClip
{
    /// <summary>
    /// True when the stroke from <paramref name="from"/> to <paramref name="to"/> (in the box's own
    /// space, centre at the origin) meets the box of half-sides <paramref name="halfWidth"/> and
    /// <paramref name="halfHeight"/>; <paramref name="entry"/> is where it first does, 0 to 1 along the stroke.
    /// </summary>
    public static bool EntersBox(Vector2 from, Vector2 to, float halfWidth, float halfHeight, out float entry)
    {
        entry = 0;
        if (!(halfWidth > 0 && halfHeight > 0) || float.IsNaN(from.X) || float.IsNaN(to.X))
        {
            return false;
        }

        var d = to - from;
        float t0 = 0, t1 = 1;
        return Clip(-d.X, from.X + halfWidth, ref t0, ref t1)
            && Clip(d.X, halfWidth - from.X, ref t0, ref t1)
            && Clip(-d.Y, from.Y + halfHeight, ref t0, ref t1)
            && Clip(d.Y, halfHeight - from.Y, ref t0, ref t1)
            && (entry = t0) <= t1;
    }

    // one edge of the slab: p * t <= q
    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0)
        {
            return q >= 0;
        }

        var t = q / p;
        if (p < 0)
        {
            if (t > t1)
            {
                return false;
            }

            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
            {
                return false;
            }

            t1 = MathF.Min(t1, t);
        }

        return true;
    }
}
