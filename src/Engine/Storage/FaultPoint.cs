namespace Lettra.Engine.Storage;

/// <summary>
/// Named steps where a crash test can stop the game: once armed with a step, the thread that reaches
/// it says so on standard error and waits there, until the resume file appears (or for good, when
/// there is none), so the test can kill the process at that very step. Unarmed, a step costs one
/// comparison. Only the game's test switches arm it; no control of the game does.
/// </summary>
public static class FaultPoint
{
    private static string? pauseAt;
    private static string? resumeFile;
    private static int reached;

    /// <summary>The line a paused step writes, which a test waits for.</summary>
    public static string PausedLine(string step) => $"[fault] paused at {step}";

    /// <summary>Makes <paramref name="step"/> the one to pause at (null: none), going on when <paramref name="resume"/> exists.</summary>
    public static void Arm(string? step, string? resume)
    {
        pauseAt = step;
        resumeFile = resume;
        reached = 0;
    }

    public static void Reach(string step)
    {
        // only the first arrival pauses, so a resumed run goes on through later saves
        if (pauseAt is null || !string.Equals(pauseAt, step, StringComparison.Ordinal) || Interlocked.Exchange(ref reached, 1) == 1)
        {
            return;
        }

        Console.Error.WriteLine(PausedLine(step));
        Console.Error.Flush();
        while (resumeFile is null || !File.Exists(resumeFile))
        {
            Thread.Sleep(20);
        }
    }
}
