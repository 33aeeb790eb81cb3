namespace Lettra.Rules.Draws;

/// <summary>The per-match stream of uniform values in [0, 1) that every player of a match shares.</summary>
public interface IMatchRandomSource
{
    /// <summary>The next value, uniform in [0, 1); each call consumes one.</summary>
    float Value();
}

public static class MatchRandomSourceExtensions
{
    /// <summary>
    /// An integer draw in [a, b): a + trunc(value * (b - a)), consuming one value. The product is taken in
    /// double precision so that a value just under 1 can never round up to b.
    /// </summary>
    public static int Range(this IMatchRandomSource source, int a, int b) => a + (int)((double)source.Value() * (b - a));
}
