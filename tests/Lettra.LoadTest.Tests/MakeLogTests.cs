/*
 * Runs the log-making command against in-memory writers and feeds what it prints back through the
 * reader and the replay, so writer and verifier are checked against each other. A second test
 * holds the refusal to exit code 2, an empty output and a message on the error writer.
 */
using Lettra.LoadTest;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra.LoadTest.Tests;

public sealed class MakeLogTests
{
    [Theory]
    [InlineData(4242UL, false)]
    [InlineData(991_337UL, true)]
    public void Make_log_writes_a_log_the_replay_verifies(ulong seed, bool leaveEarly)
    {
        var code = MatchCode.Format(seed, RulesVersion.Current);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        string[] args = leaveEarly ? [code, "--leave-early"] : [code];

        Assert.Equal(0, LogCommand.Run(args, output, errors));

        // On a failed parse the assertion shows the reader's own problem text.
        Assert.True(MatchLogText.TryRead(output.ToString(), out var log, out var problem), problem);
        var replay = MatchReplay.Run(log, WordList.Load(WordList.BundledPath(AppContext.BaseDirectory)));
        Assert.True(replay.Verified, replay.Break?.Reason);
        Assert.Equal(code, log.Code);
        // The total the log claims must equal the one the replay works out; the next check rules
        // out two matching zeros.
        Assert.Equal(log.ShownTotal, replay.Total);
        Assert.True(replay.Total > 0);
        Assert.Contains(log.Events, e => e is PowerUpUsed);
        Assert.Equal(leaveEarly ? MatchEndReason.LeftEarly : MatchEndReason.TimeUp, log.End.Reason);
    }

    [Theory]
    [InlineData("12-34")]
    [InlineData("1000?-044JE")]
    [InlineData("")]
    public void Make_log_refuses_what_is_not_a_code(string code)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(2, LogCommand.Run([code], output, errors));
        Assert.Empty(output.ToString());
        Assert.Contains("not a match code", errors.ToString(), StringComparison.Ordinal);
    }
}
