/*
 * Checks that the state folder is the app name under an absolute XDG_STATE_HOME, and that null,
 * empty or relative values fall back to .local/state under the home folder.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Storage;

public class UserStateFolderTests
{
    [Theory]
    [InlineData("/var/tmp/state", "/var/tmp/state/Lettra")]
    [InlineData(null, "/home/ana/.local/state/Lettra")]
    [InlineData("", "/home/ana/.local/state/Lettra")]
    [InlineData("relative/state", "/home/ana/.local/state/Lettra")]
    public void The_state_folder_follows_XDG_STATE_HOME_when_it_is_absolute(string? xdgStateHome, string expected) =>
        Assert.Equal(expected, UserStateFolder.Locate(xdgStateHome, "/home/ana", "Lettra"));
}
