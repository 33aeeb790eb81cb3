/*
 * Checks how launch arguments are parsed and which exit code the program returns. Parse reports a
 * bad argument through Error and does not throw; Main turns that into code 2, while help, version
 * and paths end with code 0. Tests that call Main use only arguments that end at once, since a
 * valid game launch would go on to open the game.
 */
namespace Lettra.Tests.Game;

public class CommandLineTests
{
    /// <summary>
    /// Lies in the temp folder, which exists and can be written to, so that a refusal in the cases
    /// below comes from the other option.
    /// </summary>
    private static readonly string Shot = Path.Combine(Path.GetTempPath(), "lettra-shot.png");

    [Fact]
    public void Seed_and_screenshot_are_read()
    {
        var c = CommandLine.Parse(["--seed", "42", "--screenshot", "out.png", "--after", "2.5"]);
        Assert.Null(c.Error);
        Assert.Equal(42UL, c.Seed);
        Assert.Equal("out.png", c.ScreenshotPath);
        Assert.Equal(2.5, c.ScreenshotAfter);
    }

    /// <summary>
    /// With no arguments the seed and screenshot path stay null and the wait is 2; comparing whole
    /// values covers the remaining settings as well.
    /// </summary>
    [Fact]
    public void Nothing_given_opens_the_lobby_with_the_default_wait() =>
        Assert.Equal(new CommandLine(null, null, 2, false, null), CommandLine.Parse([]));

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--verbose" }, true)]
    [InlineData(new[] { "--seed", "5", "--verbose" }, true)]
    public void Verbose_is_a_plain_flag(string[] args, bool verbose)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        Assert.Equal(verbose, c.Verbose);
    }

    /// <summary>
    /// 1099511627776 is 2 to the 40th, one past the largest seed, and 18446744073709551615 fits a
    /// ulong but is still far out of range. A value after the plain flag --verbose is refused too.
    /// </summary>
    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "x")]
    [InlineData("--seed", "1099511627776")]
    [InlineData("--seed", "18446744073709551615")]
    [InlineData("--after", "soon")]
    [InlineData("--screenshot")]
    [InlineData("--colour")]
    [InlineData("--verbose", "yes")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);

    /// <summary>
    /// Each row pairs arguments with the text their error must contain. The --after rows carry a
    /// good screenshot path, because --after alone is refused for another reason, as the last fixed
    /// row shows. 1e400 is too large for a double and parses as infinity, and "2,5" is refused
    /// whatever the machine's culture.
    /// </summary>
    public static TheoryData<string[], string> BadValues()
    {
        var data = new TheoryData<string[], string>
        {
            { ["--screenshot", Shot, "--after", "NaN"], "--after" },
            { ["--screenshot", Shot, "--after", "Infinity"], "--after" },
            { ["--screenshot", Shot, "--after", "-Infinity"], "--after" },
            { ["--screenshot", Shot, "--after", "1e400"], "--after" },
            { ["--screenshot", Shot, "--after", "-0.5"], "--after" },
            { ["--screenshot", Shot, "--after", "3600.001"], "--after" },
            { ["--screenshot", Shot, "--after", "1e300"], "--after" },
            { ["--screenshot", Shot, "--after", ""], "--after" },
            { ["--screenshot", Shot, "--after", "2,5"], "--after" },
            { ["--seed", "-1"], "--seed" },
            { ["--seed", "4.2"], "--seed" },
            { ["--seed", "99999999999999999999999999"], "--seed" },
            { ["--seed", ""], "--seed" },
            { ["--screenshot", ""], "--screenshot" },
            { ["--screenshot", "   "], "--screenshot" },
            { ["--screenshot", Path.Combine(Path.GetTempPath(), "lettra-no-such-folder", "shot.png")], "--screenshot" },
            { ["--screenshot", Path.GetTempPath()], "--screenshot" },
            { ["--after", "3"], "--after needs --screenshot" },
        };
        // The /proc path exists only on Linux, so the row is added there alone.
        if (OperatingSystem.IsLinux())
        {
            // a file system nobody may create files on, not even the administrator
            data.Add(["--screenshot", "/proc/lettra-shot.png"], "--screenshot");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_refused_in_one_line_naming_its_option_and_ends_with_code_two(string[] args, string named)
    {
        var error = CommandLine.Parse(args).Error;

        Assert.NotNull(error);
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        // Runs the real entry point with the same arguments, so the exit code is tied to the
        // parser's refusal.
        Assert.Equal(2, Program.Main(args));
    }

    /// <summary>
    /// Both ends of the range, 0 and 3600, are accepted, and exponent form is read as a number: 1e1
    /// is 10.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("3600")]
    [InlineData("0.25")]
    [InlineData("1e1")]
    public void Finite_waits_in_range_are_taken(string after)
    {
        var c = CommandLine.Parse(["--screenshot", Shot, "--after", after]);
        // The expected value is parsed with the invariant culture, so the test does not depend on
        // the machine's decimal sign.
        Assert.Equal((null, double.Parse(after, System.Globalization.CultureInfo.InvariantCulture)), (c.Error, c.ScreenshotAfter));
    }

    [Fact]
    public void Help_lists_every_option_and_ends_with_code_zero()
    {
        var help = CommandLine.Usage;

        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
        // Options are listed here by hand, so a new one is covered only once it is added to this
        // list.
        foreach (var option in new[] { "--seed <N>", "--screenshot <FILE>", "--after <SECONDS>", "--version", "--paths", "--help" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        Assert.Equal(0, Program.Main(["--help"]));
    }

    /// <summary>
    /// In the last case the seed is given but comes back null: asking for the version takes the
    /// place of a game and its settings.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--version" }, true, false)]
    [InlineData(new[] { "--paths" }, false, true)]
    [InlineData(new[] { "--seed", "7", "--version" }, true, false)]
    public void Version_and_paths_ask_for_a_line_instead_of_a_game_and_end_with_code_zero(string[] args, bool version, bool paths)
    {
        var c = CommandLine.Parse(args);

        Assert.Equal((null, version, paths, (ulong?)null), (c.Error, c.ShowVersion, c.ShowPaths, c.Seed));
        Assert.Equal(0, Program.Main(args));
    }

    [Fact]
    public void The_writable_check_leaves_nothing_behind()
    {
        // A fresh, empty folder, so anything found in it afterwards must have come from the
        // parser's check that the screenshot can be written.
        var folder = Directory.CreateTempSubdirectory("lettra-writable-").FullName;
        try
        {
            Assert.Null(CommandLine.Parse(["--screenshot", Path.Combine(folder, "shot.png")]).Error);
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            // Runs even when an assertion fails, so no test folder is left in the temp directory.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 1099511627775 is 2 to the 40th less one and equals MatchCode.MaxSeed, so the limit is
    /// inclusive.
    /// </summary>
    [Fact]
    public void The_largest_seed_a_match_code_holds_is_taken()
    {
        var c = CommandLine.Parse(["--seed", "1099511627775"]);
        Assert.Equal((null, MatchCode.MaxSeed), (c.Error, c.Seed));
    }

    /// <summary>
    /// One past that limit, passed through Main: an exception escaping would fail the test before
    /// the code could be compared.
    /// </summary>
    [Fact]
    public void A_seed_beyond_the_code_space_ends_the_launch_with_an_error_code_not_an_exception() =>
        Assert.Equal(2, Program.Main(["--seed", "1099511627776"]));
}
