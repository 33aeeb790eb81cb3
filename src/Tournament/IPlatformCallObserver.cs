namespace Lettra.Tournament;

/// <summary>
/// Hears every call the game makes on the platform, one line each ("SubmitScore 5", "ReturnToPlatform"),
/// and every match begun. The game sets none; a test hands one in through <see cref="TournamentOptions.Observer"/>
/// to read the end of a match as the platform saw it.
/// </summary>
public interface IPlatformCallObserver
{
    void MatchBegun(MatchInfo match);

    void Called(string call);
}
