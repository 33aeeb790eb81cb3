namespace Lettra.Tournament;

/// <summary>The per-match stream of uniform values in [0, 1) that every player of a match shares.</summary>
public interface IMatchRandomSource
{
    float Value();
}
