using System.Net;
using System.Security.Cryptography;
using System.Text;
using Lettra.Server.Players;
using Npgsql;

namespace Lettra.Server.Tests.Players;

public sealed class PlayerApiTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task Registration_gives_an_id_a_token_and_the_normalised_name_and_keeps_only_the_tokens_hash()
    {
        await using var server = await database.StartServerAsync();

        var key = Guid.NewGuid().ToString();
        using var answer = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "  Cafe\u0301 Noir " }, idempotencyKey: key);

        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var body = await answer.JsonAsync();
        Assert.Equal("Caf\u00e9 Noir", body.GetProperty("name").GetString());
        var token = body.GetProperty("token").GetString()!;
        Assert.True(Base64Url.TryDecode(token, out var tokenBytes));
        Assert.Equal(32, tokenBytes.Length);
        var playerId = body.GetProperty("playerId").GetGuid();

        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var hashes = new NpgsqlCommand("SELECT token_hash FROM player_tokens WHERE player_id = @p", connection);
        hashes.Parameters.AddWithValue("p", playerId);
        Assert.Equal(SHA256.HashData(tokenBytes), (byte[]?)await hashes.ExecuteScalarAsync());

        // the replay answer is sealed: neither the token's text nor its bytes sit in the keys table
        await using var sealedAnswers = new NpgsqlCommand("SELECT answer FROM registration_keys", connection);
        var stored = (byte[])(await sealedAnswers.ExecuteScalarAsync())!;
        Assert.False(Contains(stored, Encoding.UTF8.GetBytes(token)));
        Assert.False(Contains(stored, tokenBytes));
    }

    [SkippableTheory]
    [InlineData(null, "Send the player's token")]
    [InlineData("Bearer", "Send the player's token")]
    [InlineData("Bearer not-a-token", "Send the player's token")]
    [InlineData("Basic dXNlcjpwYXNz", "Send the player's token")]
    [InlineData("Bearer AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "no longer")]
    public async Task A_missing_malformed_or_unknown_token_is_401_and_changes_nothing(string? authorization, string detail)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync("Keeps Name");

        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri("/v1/players/me/name", UriKind.Relative))
        {
            Content = new StringContent("{\"name\":\"Changed\"}", Encoding.UTF8, "application/json"),
        };
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        using var answer = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal("unauthorized", await answer.ProblemAsync());
        Assert.Contains(detail, (await answer.JsonAsync()).GetProperty("detail").GetString(), StringComparison.Ordinal);
        using var profile = await player.GetAsync("/v1/players/me");
        Assert.Equal("Keeps Name", (await profile.JsonAsync()).GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task A_rotated_token_retires_the_old_one_only_once_it_is_used()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var key = Guid.NewGuid().ToString();

        using var rotated = await player.PostAsync("/v1/players/me/token", idempotencyKey: key);
        var newToken = (await rotated.JsonAsync()).GetProperty("token").GetString()!;
        // the answer was lost: the same key gives the same new token, and the old one still works
        using var again = await player.PostAsync("/v1/players/me/token", idempotencyKey: key);
        Assert.Equal(newToken, (await again.JsonAsync()).GetProperty("token").GetString());
        using (var old = await player.GetAsync("/v1/players/me"))
        {
            Assert.Equal(HttpStatusCode.OK, old.StatusCode);
        }

        var renewed = player with { Token = newToken };
        using (var first = await renewed.GetAsync("/v1/players/me"))
        {
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        }

        using var retired = await player.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.Unauthorized, retired.StatusCode);
        using var still = await renewed.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.OK, still.StatusCode);
    }

    [SkippableTheory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "longer than 24")]
    [InlineData("evil\u202Eelif", "control or invisible")]
    [InlineData("zero\u200Bwidth", "control or invisible")]
    [InlineData("line\nbreak", "control or invisible")]
    [InlineData("bell\u0007", "control or invisible")]
    public async Task A_name_that_cannot_be_shown_safely_is_422_with_its_reason(string name, string reason)
    {
        await using var server = await database.StartServerAsync();

        using var answer = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name });

        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
        Assert.Equal("invalid-name", await answer.ProblemAsync());
        Assert.Contains(reason, (await answer.JsonAsync()).GetProperty("detail").GetString(), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600",
        "\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600")]
    [InlineData("<b>Bold</b>", "<b>Bold</b>")]
    public async Task A_name_change_keeps_24_scalar_values_and_plain_text(string name, string kept)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();

        using var answer = await player.SendAsync(HttpMethod.Put, "/v1/players/me/name", new { name });

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(kept, (await answer.JsonAsync()).GetProperty("name").GetString());
    }

    [SkippableTheory]
    [InlineData("https://pictures.example/me.png", HttpStatusCode.NoContent)]
    [InlineData(null, HttpStatusCode.NoContent)]
    [InlineData("http://pictures.example/me.png", HttpStatusCode.UnprocessableEntity)]
    [InlineData("javascript:alert(1)", HttpStatusCode.UnprocessableEntity)]
    [InlineData("https://user:secret@pictures.example/me.png", HttpStatusCode.UnprocessableEntity)]
    public async Task The_avatar_address_is_https_only(string? avatarUrl, HttpStatusCode expected)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();

        using var answer = await player.SendAsync(HttpMethod.Put, "/v1/players/me/avatar", new { avatarUrl });

        Assert.Equal(expected, answer.StatusCode);
        using var profile = await player.GetAsync("/v1/players/me");
        var stored = (await profile.JsonAsync()).GetProperty("avatarUrl");
        Assert.Equal(expected == HttpStatusCode.NoContent ? avatarUrl : null, stored.ValueKind == System.Text.Json.JsonValueKind.Null ? null : stored.GetString());
    }

    [SkippableFact]
    public async Task A_deleted_account_loses_its_name_avatar_and_token()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync("Leaving");
        using (await player.SendAsync(HttpMethod.Put, "/v1/players/me/avatar", new { avatarUrl = "https://pictures.example/me.png" }))
        {
        }

        using var deleted = await player.SendAsync(HttpMethod.Delete, "/v1/players/me");

        Assert.Equal(HttpStatusCode.NoContent, deleted.StatusCode);
        using var after = await player.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var row = new NpgsqlCommand("SELECT name IS NULL AND avatar_url IS NULL AND deleted_at IS NOT NULL FROM players WHERE player_id = @p", connection);
        row.Parameters.AddWithValue("p", player.PlayerId);
        Assert.Equal(true, await row.ExecuteScalarAsync());
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
