namespace Lettra.Tests.Lettra;

public class CommandLineTests
{
    [Fact]
    public void Seed_and_screenshot_are_read()
    {
        var c = CommandLine.Parse(["--seed", "42", "--screenshot", "out.png", "--after", "2.5"]);
        Assert.Null(c.Error);
        Assert.Equal(42UL, c.Seed);
        Assert.Equal("out.png", c.ScreenshotPath);
        Assert.Equal(2.5, c.ScreenshotAfter);
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "x")]
    [InlineData("--after", "soon")]
    [InlineData("--screenshot")]
    [InlineData("--colour")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);
}
