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
    [InlineData("--seed", "1099511627776")]
    [InlineData("--seed", "18446744073709551615")]
    [InlineData("--after", "soon")]
    [InlineData("--screenshot")]
    [InlineData("--colour")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);

    [Fact]
    public void The_largest_seed_a_match_code_holds_is_taken()
    {
        var c = CommandLine.Parse(["--seed", "1099511627775"]);
        Assert.Equal((null, global::Lettra.Tournament.MatchCode.MaxSeed), (c.Error, c.Seed));
    }

    [Fact]
    public void A_seed_beyond_the_code_space_ends_the_launch_with_an_error_code_not_an_exception() =>
        Assert.Equal(2, Program.Main(["--seed", "1099511627776"]));
}
