using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>
/// The platform's calls as the game made them, in order, since the match began: the end-of-match calls
/// tests read. Bounded as a diagnostic record is, so a test of endless retries keeps its memory.
/// </summary>
public sealed class PlatformCallLog : IPlatformCallObserver
{
    /// <summary>How many of the latest calls <see cref="Calls"/> keeps.</summary>
    public const int MaxCalls = 256;

    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;

    public void MatchBegun(MatchInfo match) => calls.Clear();

    public void Called(string call)
    {
        if (calls.Count >= MaxCalls)
        {
            calls.RemoveRange(0, calls.Count - MaxCalls + 1);
        }

        calls.Add(call);
    }
}

/// <summary>Lets a test read a platform's calls where it reads the platform: <c>match.Platform.Calls</c>.</summary>
public static class PlatformCallLogReading
{
    extension(TournamentPlatform platform)
    {
        /// <summary>The calls its <see cref="PlatformCallLog"/> heard; a platform made without one has nothing to read.</summary>
        public IReadOnlyList<string> Calls =>
            platform.Options.Observer is PlatformCallLog log
                ? log.Calls
                : throw new InvalidOperationException("This platform was made without a PlatformCallLog: pass one in TournamentOptions.Observer");
    }

    extension(TournamentPlatform)
    {
        /// <summary>How many of the latest calls <see cref="PlatformCallLog"/> keeps.</summary>
        public static int MaxCalls => PlatformCallLog.MaxCalls;
    }
}
