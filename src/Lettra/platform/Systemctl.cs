using System.ComponentModel;
using System.Diagnostics;

namespace Lettra.Platform;

/// <summary>What one <c>systemctl --user</c> call answered.</summary>
public sealed record SystemctlResult(int ExitCode, string Error)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>The user's session manager, asked through <c>systemctl --user</c>; the arguments follow --user.</summary>
public interface ISystemctl
{
    SystemctlResult Run(IReadOnlyList<string> arguments);
}

/// <summary>
/// Runs the real <c>systemctl --user</c> with an argument list (no shell), waits at most
/// <see cref="Timeout"/>, and answers a missing program as a failed call. It blocks, so it is only
/// called off the main thread.
/// </summary>
public sealed class UserSystemctl : ISystemctl
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>Whether a user session manager runs: it listens in the user's runtime folder.</summary>
    public static bool SessionManagerRunning(string? runtimeFolder) =>
        runtimeFolder is not null && File.Exists(Path.Combine(runtimeFolder, "systemd", "private"));

    public SystemctlResult Run(IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo("systemctl")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--user");
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return new SystemctlResult(-1, $"no answer within {Timeout.TotalSeconds} s");
            }

            return new SystemctlResult(process.ExitCode, error.Result.Trim());
        }
        catch (Win32Exception e)
        {
            return new SystemctlResult(127, e.Message);
        }
    }
}
