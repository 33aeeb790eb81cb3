/*
 * Starts a program, gathers what it writes to both output streams into one text, and waits for its
 * exit up to a time limit. RunAsync puts runuser in front when a user is named; Append fills a
 * shared StringBuilder from the reader callbacks and Text reads it out. A non-zero exit or a
 * timeout comes back as an Outcome, not an exception, so callers have to look at Succeeded.
 */
using System.Diagnostics;
using System.Text;

namespace Lettra.Server.Database;

/// <summary>Runs one of PostgreSQL's programs with an argument list (no shell), as the postgres user when we are root.</summary>
internal static class ClusterCommandRunner
{
    public sealed record Outcome(int ExitCode, string Output)
    {
        public bool Succeeded => ExitCode == 0;
    }

    public static async Task<Outcome> RunAsync(string program, IEnumerable<string> arguments, string? asUser, string workingDirectory, TimeSpan timeout)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (asUser is null)
        {
            start.FileName = program;
        }
        else
        {
            // initdb refuses to run as root; runuser switches without a password or a shell
            start.FileName = "runuser";
            start.ArgumentList.Add("-u");
            start.ArgumentList.Add(asUser);
            // Ends runuser's own options, so that switches such as -D reach the program.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(program);
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // the programs' own messages in plain English, whatever the machine's language
        start.Environment["LC_MESSAGES"] = "C";
        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        process.OutputDataReceived += (_, line) => Append(output, line.Data);
        process.ErrorDataReceived += (_, line) => Append(output, line.Data);
        process.Start();
        // A program that tries to read input sees its end at once instead of waiting until the
        // timeout.
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(timer.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Under runuser the real program is a child process, so the whole tree has to go.
            process.Kill(entireProcessTree: true);
            return new Outcome(-1, $"{Path.GetFileName(program)} did not finish in {timeout.TotalSeconds:0} s\n{Text(output)}");
        }

        return new Outcome(process.ExitCode, Text(output));
    }

    private static void Append(StringBuilder output, string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        // The two streams raise their events on separate threads, and after a timeout Text may run
        // while lines still arrive.
        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString().Trim();
        }
    }
}
