namespace Lettra.Engine;

/// <summary>
/// Named steps where a crash test can stop the game: with LETTRA_PAUSE_AT naming a step, the thread that
/// reaches it says so on standard error and waits there, until the file named by LETTRA_RESUME_FILE
/// appears (or for good, when none is named), so the test can kill the process at that very step.
/// Without the variable a step costs one comparison. No control of the game reaches it.
/// </summary>
public static class FaultPoint
{
    public const string PauseVariable = "LETTRA_PAUSE_AT";
    public const string ResumeVariable = "LETTRA_RESUME_FILE";

    private static readonly string? PauseAt = Environment.GetEnvironmentVariable(PauseVariable);
    private static readonly string? ResumeFile = Environment.GetEnvironmentVariable(ResumeVariable);
    private static int reached;

    /// <summary>The line a paused step writes, which a test waits for.</summary>
    public static string PausedLine(string step) => $"[fault] paused at {step}";

    public static void Reach(string step)
    {
        // only the first arrival pauses, so a resumed run goes on through later saves
        if (PauseAt is null || !string.Equals(PauseAt, step, StringComparison.Ordinal) || Interlocked.Exchange(ref reached, 1) == 1)
        {
            return;
        }

        Console.Error.WriteLine(PausedLine(step));
        Console.Error.Flush();
        while (ResumeFile is null || !File.Exists(ResumeFile))
        {
            Thread.Sleep(20);
        }
    }
}
