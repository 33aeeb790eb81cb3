using System.Globalization;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// What a crash test can set in the environment of a real game process: a shorter match, and the
/// platform's submission fault switch (the pause steps are <see cref="FaultPoint"/>'s). No control of
/// the game sets them, and an unset or unreadable value changes nothing.
/// </summary>
public sealed record TestSwitches(float? MatchSeconds, int FailSubmissions)
{
    public const string MatchSecondsVariable = "LETTRA_TEST_MATCH_SECONDS";

    public static TestSwitches FromEnvironment() => new(
        float.TryParse(Environment.GetEnvironmentVariable(MatchSecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : null,
        int.TryParse(Environment.GetEnvironmentVariable(PlatformFaults.FailVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0);

    public void Apply(Runtime runtime)
    {
        var platform = runtime.Services.Require<TournamentPlatform>();
        if (FailSubmissions > 0)
        {
            runtime.Log.Warning($"Test switch: the next {FailSubmissions} submissions fail");
            platform.Faults.FailNextSubmissions = FailSubmissions;
        }

        if (MatchSeconds is { } seconds)
        {
            runtime.Log.Warning($"Test switch: matches last {seconds.ToString(CultureInfo.InvariantCulture)} s");
            runtime.Scenes.SceneLoaded += scene =>
            {
                if (scene.FindComponent<Timer>() is { } timer)
                {
                    timer.timeRemaining = seconds;
                }
            };
        }
    }
}
