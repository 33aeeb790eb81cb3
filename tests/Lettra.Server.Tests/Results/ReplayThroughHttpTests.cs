using System.Net;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Server.Results;

namespace Lettra.Server.Tests.Results;

/// <summary>Real logs of real boards, replayed by the server: made ones verify, forged ones are refused with their rule.</summary>
public sealed class ReplayThroughHttpTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    private const ulong Seed = 0x1234_5678_9AUL;

    private static readonly Lazy<MatchLog> LazyLog = new(() => MatchLogMaker.Make(Code, Words, words: 40, powerUps: 3));

    private static string Code => MatchCode.Format(Seed, RulesVersion.Current);

    private static Lettra.Rules.Words.Trie Words => new BundledWords().Trie;

    private static MatchLog Log => LazyLog.Value;

    [SkippableFact]
    public async Task A_made_log_is_verified_and_the_server_keeps_the_replayed_score_and_words()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("code", Code);

        using var answer = await player.SendResultAsync(entry, MatchLogText.Write(Log));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var body = await answer.JsonAsync();
        Assert.Equal(Log.ShownTotal, body.GetProperty("verifiedScore").GetInt32());
        Assert.True(body.GetProperty("ranked").GetBoolean());
        var words = body.GetProperty("words").EnumerateArray().ToList();
        Assert.Equal(40, words.Count);
        Assert.Contains(words, word => word.GetProperty("doubled").GetBoolean());
        Assert.Equal(Log.ShownTotal, words.Sum(word => word.GetProperty("points").GetInt32()));
    }

    [SkippableFact]
    public async Task A_match_left_early_is_a_result_ranked_with_its_score()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("code", Code);
        var left = MatchLogMaker.Make(Code, Words, words: 10, powerUps: 1, leaveEarly: true);

        using var answer = await player.SendResultAsync(entry, MatchLogText.Write(left));

        var body = await answer.JsonAsync();
        Assert.Equal(left.ShownTotal, body.GetProperty("verifiedScore").GetInt32());
        Assert.True(body.GetProperty("ranked").GetBoolean());
    }

    public static TheoryData<string, string, int> Forgeries() => new()
    {
        { "unknown-rules-version", "unknown-rules-version", -1 },
        { "not-a-code", "not-a-code", -1 },
        { "another-codes-log", ReplayVerifier.WrongMatchRule, -1 },
        { "not-a-word", "not-a-word", 0 },
        { "path-off-board", "path-off-board", 0 },
        { "path-not-adjacent", "path-not-adjacent", 0 },
        { "path-does-not-spell-word", "path-does-not-spell-word", 0 },
        { "word-found-twice", "word-found-twice", 1 },
        { "time-goes-backwards", "time-goes-backwards", 1 },
        { "clock-ahead-of-real-time", "clock-disagrees", 0 },
        { "time-up-too-soon", "end-before-time-up", -1 },
        { "power-up-not-charged", "power-up-not-charged", 1 },
        { "power-up-out-of-order", "power-up-out-of-order", -2 },
        { "total-differs", "total-differs", -1 },
    };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_log_through_http_is_422_with_its_rule_place_and_reason(string forgery, string rule, int index)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("code", Code);
        var (log, forgedAt) = MatchLogForgeries.Forge(Log, Words, forgery);
        var expectedIndex = index == -2 ? forgedAt : index;

        using var answer = await player.SendResultAsync(entry, MatchLogText.Write(log));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
        Assert.Equal("forged-log", await answer.ProblemAsync());
        var body = await answer.JsonAsync();
        Assert.Equal(rule, body.GetProperty("rule").GetString());
        Assert.Equal(expectedIndex, body.GetProperty("eventIndex").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("reason").GetString()));
        Assert.Equal(1L, await database.CountAsync("SELECT count(*) FROM flagged_logs WHERE player_id = @p", ("p", player.PlayerId)));
    }
}
