using System.Diagnostics;
using Lettra.Tests.Window;

namespace Lettra.Tests.Crash;

/// <summary>A real game process with its own XDG folders, its output watched line by line, killed with SIGKILL when a test says.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly object gate = new();

    private RunningGame(Process process) => this.process = process;

    public string Output
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', lines);
            }
        }
    }

    public static RunningGame Start(string work, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // the stages are told by the game's log lines, which a quiet console keeps to the file
        var start = GameProcess.Prepare(GameProcess.GameDll, work, environment, ["--verbose", .. args]);

        var game = new RunningGame(Process.Start(start) ?? throw new InvalidOperationException("The game did not start"));
        game.process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game.process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for a line holding <paramref name="fragment"/>; false when the time ran out or the game ended first.</summary>
    public bool WaitForLine(string fragment, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (!lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                {
                    return lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
                }

                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(100, left.TotalMilliseconds)));
            }

            return true;
        }
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed, exactly what a crash or a power cut leaves.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>The exit code, or null when the game had to be killed after the time ran out.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }
}
