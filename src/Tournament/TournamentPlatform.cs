using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// The local tournament platform: it begins matches and serves each match its shared random stream.
/// With no match in progress a local generator serves, so a board can still be drawn.
/// </summary>
public sealed class TournamentPlatform(LocalRandom localRandom)
{
    private readonly LocalRandom localRandom = localRandom;

    public MatchInfo? CurrentMatch { get; private set; }

    /// <summary>The stream the board scene draws from: the match's, or a local one outside a match.</summary>
    public IMatchRandomSource MatchRandom => CurrentMatch?.Stream ?? new SeededMatchStream(localRandom.NextUInt());

    /// <summary>Begins a match with the given seed; every player with the same seed gets the same stream.</summary>
    public MatchInfo BeginMatch(ulong seed)
    {
        CurrentMatch = new MatchInfo(seed, MatchCode.Format(seed), new SeededMatchStream(seed));
        return CurrentMatch;
    }

    /// <summary>A fresh seed for a new match, from the local generator.</summary>
    public ulong NewSeed() => ((ulong)localRandom.NextUInt() << 8) ^ localRandom.NextUInt();

    public void EndMatch() => CurrentMatch = null;
}

public sealed record MatchInfo(ulong Seed, string Code, IMatchRandomSource Stream);
