namespace Lettra.Tournament;

/// <summary>
/// What the game registers with the platform to show a stored match again: the platform's lobby calls
/// it with the pressed result and knows nothing of how the game shows it.
/// </summary>
public interface IPastMatchViewer
{
    void Open(MatchResult result);
}
