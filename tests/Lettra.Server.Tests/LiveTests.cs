using Microsoft.AspNetCore.Mvc.Testing;

namespace Lettra.Server.Tests;

public class LiveTests(WebApplicationFactory<Program> factory) : IClassFixture<WebApplicationFactory<Program>>
{
    [Fact]
    public async Task The_service_says_it_is_alive()
    {
        using var client = factory.CreateClient();
        var answer = await client.GetAsync(new Uri("/health/live", UriKind.Relative));
        Assert.True(answer.IsSuccessStatusCode);
    }
}
