using System.Net;
using System.Runtime.Versioning;
using Lettra.Engine;
using Lettra.Tournament.Online;

namespace Lettra.Tests.Tournament.Online;

/// <summary>The small rules of talking to a server: which addresses, which answers are final, how long to wait, where tokens live.</summary>
public class OnlineRulesTests
{
    [Theory]
    [InlineData("https://play.example.org", "https://play.example.org", "play.example.org")]
    [InlineData("https://play.example.org:8443/lettra", "https://play.example.org:8443", "play.example.org:8443")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080", "127.0.0.1:5080")]
    [InlineData("http://localhost:5080/", "http://localhost:5080", "localhost:5080")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080", "[::1]:5080")]
    public void A_server_address_is_https_or_plain_http_to_this_machine(string typed, string origin, string host)
    {
        var server = ServerAddress.Read(typed, out var problem);

        Assert.Null(problem);
        Assert.Equal(origin, server!.Origin);
        Assert.Equal(host, server.Host);
        Assert.EndsWith("/", server.Root.AbsolutePath, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://play.example.org", "https://")]
    [InlineData("http://10.0.0.5:5080", "https://")]
    [InlineData("ftp://play.example.org", "not an https address")]
    [InlineData("play.example.org", "not an https address")]
    [InlineData("https://user:secret@play.example.org", "no name, password")]
    [InlineData("https://play.example.org/?x=1", "no name, password")]
    [InlineData("", "Type the server's address first")]
    public void Any_other_address_is_refused_with_the_reason(string typed, string reason)
    {
        Assert.Null(ServerAddress.Read(typed, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(400, AnswerKind.Refused)]
    [InlineData(403, AnswerKind.Refused)]
    [InlineData(404, AnswerKind.Refused)]
    [InlineData(409, AnswerKind.Refused)]
    [InlineData(413, AnswerKind.Refused)]
    [InlineData(422, AnswerKind.Refused)]
    [InlineData(426, AnswerKind.Refused)]
    [InlineData(302, AnswerKind.Refused)]
    [InlineData(401, AnswerKind.SignedOut)]
    [InlineData(408, AnswerKind.TryLater)]
    [InlineData(429, AnswerKind.TryLater)]
    [InlineData(500, AnswerKind.TryLater)]
    [InlineData(502, AnswerKind.TryLater)]
    [InlineData(503, AnswerKind.TryLater)]
    public void Every_4xx_but_408_and_429_is_final(int status, AnswerKind kind)
    {
        Assert.Equal(kind, TournamentClient.Classify<bool>((HttpStatusCode)status, null, null).Kind);
    }

    [Fact]
    public void A_refusal_is_told_in_the_servers_own_words()
    {
        var problem = new Problem("https://lettra.invalid/problems/entry-closed", "Entry closed", "This duel closed at 12:00 UTC", 422);

        var answer = TournamentClient.Classify<bool>((HttpStatusCode)422, problem, null);

        Assert.Equal("This duel closed at 12:00 UTC", answer.Reason);
        Assert.Equal("entry-closed", answer.Problem!.Name);
    }

    [Theory]
    [InlineData(1, 0.5, 1.0)]
    [InlineData(2, 0.5, 2.0)]
    [InlineData(3, 0.5, 4.0)]
    [InlineData(4, 0.5, 8.0)]
    [InlineData(5, 0.5, 10.0)]
    [InlineData(40, 0.5, 10.0)]
    [InlineData(1, 0.0, 0.75)]
    [InlineData(1, 0.999999, 1.25)]
    [InlineData(4, 0.999999, 10.0)]
    [InlineData(5, 0.0, 7.5)]
    public void Retries_start_at_a_second_and_double_with_a_quarter_either_way_never_more_than_ten_apart(int failures, double unit, double seconds)
    {
        Assert.Equal(seconds, RetrySchedule.Delay(failures, unit).TotalSeconds, 3);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(7200, 3600)]
    public void A_servers_retry_after_is_taken_at_its_word_up_to_an_hour(int told, int seconds)
    {
        Assert.Equal(seconds, RetrySchedule.Delay(1, 0.5, TimeSpan.FromSeconds(told)).TotalSeconds, 3);
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Tokens_are_kept_per_server_origin_in_a_file_only_the_user_can_read_and_never_logged()
    {
        var folder = Directory.CreateTempSubdirectory("lettra-tokens-").FullName;
        try
        {
            var log = new Log();
            var one = ServerAddress.Read("https://one.example.org", out _)!;
            var other = ServerAddress.Read("https://other.example.org", out _)!;
            var tokens = new ServerTokens(folder, log);
            tokens.Keep(one, new ServerAccount("p1", "secret-token-one", "Ann"));
            log.Info($"kept {tokens.For(one)}");

            var path = Path.Combine(folder, ServerTokens.FileName);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal("secret-token-one", new ServerTokens(folder, log).For(one)!.Token);
            Assert.Null(new ServerTokens(folder, log).For(other));
            Assert.Null(new ServerTokens(folder, log).For(ServerAddress.Read("https://one.example.org:444", out _)!));
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-token-one", StringComparison.Ordinal));

            tokens.Forget(one);
            Assert.Null(new ServerTokens(folder, log).For(one));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void A_tokens_file_someone_widened_is_narrowed_before_it_is_read()
    {
        var folder = Directory.CreateTempSubdirectory("lettra-tokens-").FullName;
        try
        {
            var log = new Log();
            var server = ServerAddress.Read("https://one.example.org", out _)!;
            new ServerTokens(folder, log).Keep(server, new ServerAccount("p1", "t", "Ann"));
            var path = Path.Combine(folder, ServerTokens.FileName);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            Assert.NotNull(new ServerTokens(folder, log).For(server));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
