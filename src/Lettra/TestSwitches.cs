using System.Globalization;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// What a crash test can set in the environment of a real game process: a shorter match, and the
/// platform's submission fault switch, and a <see cref="FaultPoint"/> step to pause at until a file
/// appears. No control of the game sets them, and an unset or unreadable value changes nothing.
/// </summary>
public sealed record TestSwitches(float? MatchSeconds, int FailSubmissions, string? PauseAt, string? ResumeFile)
{
    /// <summary>A match played on a server sends a log of this many of its board's own words, made by the rules library, when the game reports none.</summary>
    public int? MadeLogWords { get; init; }

    public const string MadeLogVariable = "LETTRA_TEST_MADE_LOG";

    public const string MatchSecondsVariable = "LETTRA_TEST_MATCH_SECONDS";
    public const string PauseVariable = "LETTRA_PAUSE_AT";
    public const string ResumeVariable = "LETTRA_RESUME_FILE";

    public static TestSwitches FromEnvironment() => new(
        float.TryParse(Environment.GetEnvironmentVariable(MatchSecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : null,
        int.TryParse(Environment.GetEnvironmentVariable(PlatformFaults.FailVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0,
        Environment.GetEnvironmentVariable(PauseVariable) is { Length: > 0 } step ? step : null,
        Environment.GetEnvironmentVariable(ResumeVariable) is { Length: > 0 } file ? file : null)
    {
        MadeLogWords = int.TryParse(Environment.GetEnvironmentVariable(MadeLogVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is > 0 and <= 200 ? w : null,
    };

    /// <summary>Sets what is asked; call it before the first frame.</summary>
    public void Apply(Runtime runtime)
    {
        if (PauseAt is not null)
        {
            runtime.Log.Warning($"Test switch: pausing at {PauseAt}");
            FaultPoint.Arm(PauseAt, ResumeFile);
        }

        var platform = runtime.Services.Require<TournamentPlatform>();
        if (FailSubmissions > 0)
        {
            runtime.Log.Warning($"Test switch: the next {FailSubmissions} submissions fail");
            platform.Faults.FailNextSubmissions = FailSubmissions;
        }

        if (MadeLogWords is { } words)
        {
            runtime.Log.Warning($"Test switch: online matches send a made log of {words} words");
            platform.MadeLogWords = words;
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
