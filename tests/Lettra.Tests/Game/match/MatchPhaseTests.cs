/*
 * Exercises MatchPhase by itself, without scene or clock. EndOnTime and Leave both ask for the end
 * and return whether that ask was the one that ended the match; the first wins, raises Ended and
 * fixes End. CloseWithoutMatch stops play with no end, and later asks are then refused.
 */
using Lettra;

namespace Lettra.Tests.Game.Match;

public class MatchPhaseTests
{
    /// <summary>
    /// The third value is null for TimeUp, as only a left early end carries a kind of leaving.
    /// </summary>
    public static TheoryData<string, MatchEndReason, LeaveKind?> FirstAskWins => new()
    {
        { "time,time", MatchEndReason.TimeUp, null },
        { "time,closed,left", MatchEndReason.TimeUp, null },
        { "closed,time", MatchEndReason.LeftEarly, LeaveKind.WindowClosed },
        { "left,closed,time", MatchEndReason.LeftEarly, LeaveKind.PlayerLeft },
    };

    [Theory]
    [MemberData(nameof(FirstAskWins))]
    public void The_first_ask_ends_the_match_and_raises_Ended_once_with_its_reason(string asks, MatchEndReason reason, LeaveKind? how)
    {
        var phase = new MatchPhase();
        var raised = new List<MatchEnd>();
        phase.Ended += raised.Add;

        // ToList runs the asks here, once and in order. A lazy query would ask the phase again on
        // each pass.
        var ended = asks.Split(',').Select(ask => Ask(phase, ask)).ToList();

        // For "time,closed,left" this expects true, false, false.
        Assert.Equal([true, .. Enumerable.Repeat(false, ended.Count - 1)], ended);
        Assert.Equal([new MatchEnd(reason, how)], raised);
        Assert.Equal(new MatchEnd(reason, how), phase.End);
        Assert.False(phase.IsPlaying);
    }

    [Fact]
    public void Closing_without_a_match_stops_play_raises_nothing_and_nothing_can_end_it_later()
    {
        var phase = new MatchPhase();
        var raised = 0;
        phase.Ended += _ => raised++;

        phase.CloseWithoutMatch();

        Assert.False(phase.IsPlaying);
        Assert.False(phase.EndOnTime());
        Assert.False(phase.Leave(LeaveKind.WindowClosed));
        Assert.Equal(0, raised);
        Assert.Null(phase.End);
    }

    [Fact]
    public void A_fresh_phase_is_playing_with_no_end()
    {
        var phase = new MatchPhase();
        Assert.True(phase.IsPlaying);
        Assert.Null(phase.End);
    }

    private static bool Ask(MatchPhase phase, string ask) => ask switch
    {
        "time" => phase.EndOnTime(),
        "closed" => phase.Leave(LeaveKind.WindowClosed),
        "left" => phase.Leave(LeaveKind.PlayerLeft),
        _ => throw new ArgumentException(ask),
    };
}
