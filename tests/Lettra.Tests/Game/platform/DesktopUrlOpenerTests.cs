/*
 * Checks which addresses are handed to the system's opener and which are refused, without starting
 * a process. The start step is passed in as a delegate: here it adds to the started list or
 * throws. An accepted address leaves one ProcessStartInfo in that list, a refused one only a
 * warning in the log.
 */
using System.ComponentModel;
using System.Diagnostics;
using Lettra.Engine;

namespace Lettra.Tests.Game.Platform;

public class DesktopUrlOpenerTests
{
    private readonly Log log = new();
    private readonly List<ProcessStartInfo> started = [];

    /// <summary>
    /// The row with a leading tab expects the control character reason, so the raw text has to be
    /// checked before parsing, which would trim white space at the ends.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/rate", "only https")]
    [InlineData("file:///etc/passwd", "only https")]
    [InlineData("javascript:alert(1)", "only https")]
    [InlineData("HTTP://example.com/", "only https")]
    [InlineData("https://example.com/a\nb", "control characters")]
    [InlineData("https://example.com/\u0000", "control characters")]
    [InlineData("https://example.com/\u001b[2J", "control characters")]
    [InlineData("\thttps://example.com/", "control characters")]
    [InlineData("", "empty")]
    [InlineData("appquery/AppRating.as?appId=1", "not an absolute address")]
    [InlineData("https:///nohost", "not an absolute address")]
    public void Anything_but_a_plain_https_address_is_refused_logged_and_never_started(string address, string reason)
    {
        new DesktopUrlOpener(log, started.Add).Open(address);

        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        // The address with a line break must not split its log entry in two.
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void An_https_address_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        const string Address = "https://store.example/appquery/AppRating.as?appId=42&x=$(reboot);`id`";

        new DesktopUrlOpener(log, started.Add).Open(Address);

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The argument is the parsed address, in which a character such as the backtick is
        // percent-encoded. With no shell between, $(reboot) stays plain text.
        Assert.Equal(new Uri(Address).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
        }

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Information && l.Message.StartsWith("Opened https://store.example/", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_the_game_goes_on()
    {
        // Process.Start throws this type when the program is not found, on Linux as well.
        var opener = new DesktopUrlOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open("https://example.com/");

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Could not open https://example.com/", line.Message, StringComparison.Ordinal);
    }
}
