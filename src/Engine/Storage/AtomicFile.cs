using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lettra.Engine.Storage;

/// <summary>Writes a whole file so that a crash leaves the old file or the new one, never a torn one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Action? beforeReplace = null) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), beforeReplace);

    /// <summary>
    /// Temp file beside the target, flushed to the disk, then renamed over it. With
    /// <paramref name="createMode"/> the temp file has that mode from its first byte (the umask can
    /// only narrow it), so a secret is never readable by others, not even for a moment.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, Action? beforeReplace = null, UnixFileMode? createMode = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (createMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Removes temp files of <paramref name="path"/> left by copies of the game that died mid-write.</summary>
    public static void RemoveLeftovers(string path, Log log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var prefix = $".{Path.GetFileName(path)}.";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var pidText = Path.GetFileName(file)[prefix.Length..].Split('.')[0];
            if (int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
            {
                try
                {
                    File.Delete(file);
                    log.Info($"Removed {file}, left by a copy of the game that stopped mid-write");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Leftover {file} could not be removed: {e.Message}");
                }
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
