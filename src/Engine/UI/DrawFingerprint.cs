/*
 * Folds a frame's draw commands into one running 64-bit hash, so comparing two frames means
 * comparing two numbers. Of starts from a fixed seed and mixes in the background, the command
 * count and then fields of each command in list order; the private Add overloads reduce a value to
 * a ulong for the one that mixes. Chain does the same over finished fingerprints. Each step builds
 * on the hash so far, so order matters as well as content.
 */
using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// A 64-bit digest of everything a draw list would put on screen, so a host can tell a frame that
/// looks like the last one and skip drawing it. Two lists that draw the same pixels give the same
/// fingerprint within a run; a change to any position, colour, text or parameter changes it.
/// </summary>
public struct DrawFingerprint : IEquatable<DrawFingerprint>
{
    private const ulong Prime = 0x100000001b3;
    private ulong hash = 0xcbf29ce484222325;

    /// <summary>
    /// Lets the field initialiser run; default(DrawFingerprint) skips it and leaves the hash at 0,
    /// so start from new.
    /// </summary>
    public DrawFingerprint()
    {
    }

    public readonly ulong Value => hash;

    public static DrawFingerprint Of(IReadOnlyList<DrawCommand> commands, Color background)
    {
        var f = new DrawFingerprint();
        f.Add(background);
        f.Add(commands.Count);
        foreach (var command in commands)
        {
            switch (command)
            {
                case ShapeCommand s:
                    // The leading 1, 2 or 3 marks the kind, so a shape and a text with similar
                    // numbers mix differently.
                    f.Add(1);
                    f.Add(s.Center, s.Size, s.Rotation, s.Color);
                    f.Add(s.CornerRadius);
                    f.Add(s.Ellipse ? 1 : 0);
                    f.Add(s.Texture);
                    f.Add(s.Outline);
                    f.Add(s.ShadowOffset);
                    f.Add(s.ShadowColor);
                    // Method and side share one number: method 1 gives 3 from the start, 2
                    // otherwise; no fill gives -1.
                    f.Add(s.Fill is { } fill ? ((int)fill.Method * 2) + (fill.FromStart ? 1 : 0) : -1);
                    f.Add(s.Fill?.Amount ?? -1);
                    if (s.Material is { } m)
                    {
                        f.Add(m.Shader);
                        f.Add(m.Time);
                        foreach (var (name, value) in m.Parameters)
                        {
                            f.Add(name);
                            f.Add(value);
                        }
                    }

                    break;
                case TextCommand t:
                    f.Add(2);
                    // Colour belongs to each run and is mixed in below; default only fills the
                    // slot.
                    f.Add(t.Center, t.Size, t.Rotation, default);
                    f.Add(t.Font);
                    f.Add(t.FontSize);
                    f.Add(((int)t.Horizontal * 8) + ((int)t.Vertical * 2) + (t.Wrap ? 1 : 0));
                    f.Add(t.LineSpacing);
                    foreach (var run in t.Runs)
                    {
                        f.Add(run.Text);
                        f.Add(run.Color);
                    }

                    break;
                case PolylineCommand l:
                    f.Add(3);
                    f.Add(l.Thickness);
                    f.Add(l.Color);
                    foreach (var p in l.Points)
                    {
                        f.Add(p.X);
                        f.Add(p.Y);
                    }

                    break;
                default:
                    // a kind this digest does not know: never taken for the last frame
                    f.Add(command.GetHashCode());
                    f.Add(Environment.TickCount64);
                    break;
            }
        }

        return f;
    }

    /// <summary>One fingerprint for the first <paramref name="count"/> of a list of fingerprints.</summary>
    public static DrawFingerprint Chain(IReadOnlyList<DrawFingerprint> parts, int count)
    {
        var f = new DrawFingerprint();
        // With the count mixed in, a chain of one differs from its part. A count above parts.Count
        // makes the indexer throw.
        f.Add(count);
        for (var i = 0; i < count; i++)
        {
            f.Add(parts[i].hash);
        }

        return f;
    }

    public readonly bool Equals(DrawFingerprint other) => hash == other.hash;

    public override readonly bool Equals(object? obj) => obj is DrawFingerprint other && Equals(other);

    public override readonly int GetHashCode() => hash.GetHashCode();

    public static bool operator ==(DrawFingerprint a, DrawFingerprint b) => a.Equals(b);

    public static bool operator !=(DrawFingerprint a, DrawFingerprint b) => !a.Equals(b);

    private void Add(ulong v)
    {
        // Multiplying carries a change only towards higher bits, so the shift folds those back
        // into the low ones before the next value.
        hash ^= v;
        hash *= Prime;
        hash ^= hash >> 29;
    }

    /// <summary>
    /// Going through uint avoids sign extension: -1 becomes 0xFFFFFFFF.
    /// </summary>
    private void Add(int v) => Add((ulong)(uint)v);

    private void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    /// <summary>
    /// Length goes in the high 32 bits, the hash in the low 32. .NET seeds string hashes per
    /// process, so a fingerprint means nothing in another run.
    /// </summary>
    private void Add(string? s) => Add(s is null ? 0 : (ulong)(uint)string.GetHashCode(s, StringComparison.Ordinal) | ((ulong)(uint)s.Length << 32));

    private void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    private void Add(Vector2 center, Vector2 size, float rotation, Color color)
    {
        Add(center.X);
        Add(center.Y);
        Add(size.X);
        Add(size.Y);
        Add(rotation);
        Add(color);
    }
}
