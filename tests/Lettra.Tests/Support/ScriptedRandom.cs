using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>A match stream that hands out given values in order (cycling if asked) and counts the draws.</summary>
public sealed class ScriptedRandom(IReadOnlyList<float> values, bool cycle = false) : IMatchRandomSource
{
    public int Draws { get; private set; }

    public float Value()
    {
        if (!cycle && Draws >= values.Count)
        {
            throw new InvalidOperationException($"Draw {Draws + 1} was not expected; only {values.Count} were scripted");
        }

        return values[Draws++ % values.Count];
    }

    /// <summary>The value that makes an integer draw in [0, count) pick <paramref name="index"/>.</summary>
    public static float Picking(int index, int count) => (index + 0.5f) / count;
}
