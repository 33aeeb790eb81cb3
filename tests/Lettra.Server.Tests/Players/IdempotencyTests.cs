using System.Net;
using Npgsql;

namespace Lettra.Server.Tests.Players;

public sealed class IdempotencyTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task A_repeated_registration_returns_the_first_answer_and_stores_nothing_new()
    {
        await using var server = await database.StartServerAsync();
        var key = Guid.NewGuid().ToString();

        using var first = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "Twice" }, idempotencyKey: key);
        // the same content in other bytes: other spacing, and the name before normalisation
        using var second = await server.SendAsync(HttpMethod.Post, "/v1/players", "{ \"name\" :  \" Twice \" }", idempotencyKey: key);

        Assert.Equal(HttpStatusCode.Created, second.StatusCode);
        Assert.Equal(await first.Content.ReadAsStringAsync(), await second.Content.ReadAsStringAsync());
        Assert.Equal(1L, await CountAsync("SELECT count(*) FROM players WHERE name = 'Twice'"));
    }

    [SkippableFact]
    public async Task The_same_key_with_another_body_is_409()
    {
        await using var server = await database.StartServerAsync();
        var key = Guid.NewGuid().ToString();
        using var first = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "First" }, idempotencyKey: key);

        using var other = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "Other" }, idempotencyKey: key);

        Assert.Equal(HttpStatusCode.Conflict, other.StatusCode);
        Assert.Equal("idempotency-conflict", await other.ProblemAsync());
        Assert.Equal(0L, await CountAsync("SELECT count(*) FROM players WHERE name = 'Other'"));
    }

    [SkippableFact]
    public async Task Two_copies_sent_at_once_to_two_instances_make_one_player()
    {
        await using var one = await database.StartServerAsync();
        await using var two = await database.StartServerAsync();
        var key = Guid.NewGuid().ToString();

        var answers = await Task.WhenAll(
            one.SendAsync(HttpMethod.Post, "/v1/players", new { name = "Racer" }, idempotencyKey: key),
            two.SendAsync(HttpMethod.Post, "/v1/players", new { name = "Racer" }, idempotencyKey: key));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.Created, answer.StatusCode));
        Assert.Equal(await answers[0].Content.ReadAsStringAsync(), await answers[1].Content.ReadAsStringAsync());
        Assert.Equal(1L, await CountAsync("SELECT count(*) FROM players WHERE name = 'Racer'"));
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    [SkippableTheory]
    [InlineData("has space")]
    [InlineData("\u00e9t\u00e9")]
    public async Task A_key_that_is_not_visible_ascii_is_400(string key)
    {
        await using var server = await database.StartServerAsync();

        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri("/v1/players", UriKind.Relative))
        {
            Content = new StringContent("{\"name\":\"Keyed\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        using var answer = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal("invalid-request", await answer.ProblemAsync());
    }

    private async Task<long> CountAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
