using System.Net;
using Lettra.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Lettra.Server.Tests.Players;

public sealed class AdminCommandTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task The_operator_bans_renames_and_revokes_a_player()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync("Troublemaker");
        var id = player.PlayerId.ToString();

        Assert.Equal(0, await AdminAsync("ban", id));
        using (var banned = await player.GetAsync("/v1/players/me"))
        {
            Assert.Equal(HttpStatusCode.Forbidden, banned.StatusCode);
        }

        Assert.Equal(0, await AdminAsync("unban", id));
        Assert.Equal(0, await AdminAsync("rename", id, "  Reformed  "));
        using (var renamed = await player.GetAsync("/v1/players/me"))
        {
            Assert.Equal("Reformed", (await renamed.JsonAsync()).GetProperty("name").GetString());
        }

        Assert.Equal(0, await AdminAsync("revoke", id));
        using var revoked = await player.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.Unauthorized, revoked.StatusCode);
    }

    [SkippableTheory]
    [InlineData(2, "ban")]
    [InlineData(2, "ban", "not-a-guid")]
    [InlineData(2, "promote", "3f2504e0-4f89-11d3-9a0c-0305e82c3301")]
    [InlineData(2, "rename", "3f2504e0-4f89-11d3-9a0c-0305e82c3301", "bell\u0007")]
    [InlineData(1, "ban", "3f2504e0-4f89-11d3-9a0c-0305e82c3301")]
    public async Task A_wrong_command_or_an_unknown_player_fails_with_its_exit_code(int exitCode, params string[] args)
    {
        _ = database.ConnectionString;

        Assert.Equal(exitCode, await AdminAsync(args));
    }

    private async Task<int> AdminAsync(params string[] args)
    {
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["ConnectionStrings:Tournament"] = database.ConnectionString })
            .Build();
        using var output = new StringWriter();
        using var errors = new StringWriter();
        return await AdminCommand.RunAsync(args, configuration, output, errors);
    }
}
