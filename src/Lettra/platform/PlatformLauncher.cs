using Lettra.Tournament;

namespace Lettra.Platform;

/// <summary>The tournament platform as the menu sees it: one call that opens its own screens.</summary>
public interface IPlatformLauncher
{
    void Launch();
}

public sealed class LocalPlatformLauncher(TournamentPlatform platform) : IPlatformLauncher
{
    public void Launch() => platform.Launch();
}
