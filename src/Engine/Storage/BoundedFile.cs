using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lettra.Engine.Storage;

/// <summary>What reading a small file found: its text, nothing there, or why it was not read.</summary>
public sealed record BoundedRead(string? Text, string? Problem)
{
    public bool Missing => Text is null && Problem is null;
}

/// <summary>
/// Reads the game's small files (settings, profile, reminders, tokens) so that no file can hang or
/// exhaust the start: the path is looked at first, links followed, and only a regular file is opened,
/// without waiting (a pipe swapped in meanwhile answers at once); the open file is looked at again,
/// and at most <see cref="MaxBytes"/> + 1 bytes are read, so a larger one is told from one that fits.
/// Anything else (a folder, a pipe, a device, a file too large) is kept aside like a damaged file.
/// </summary>
public static class BoundedFile
{
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads without changing anything.</summary>
    public static BoundedRead Read(string path)
    {
        FileStatus.Info before;
        try
        {
            before = FileStatus.OfPath(path);
        }
        catch (IOException e)
        {
            return new BoundedRead(null, e.Message);
        }

        if (before.Kind == FileKind.Missing)
        {
            return new BoundedRead(null, null);
        }

        if (Refusal(before) is { } refused)
        {
            return new BoundedRead(null, refused);
        }

        var descriptor = FileStatus.OpenForReading(path, out var error);
        if (descriptor < 0)
        {
            return error == 2 ? new BoundedRead(null, null) : new BoundedRead(null, $"it cannot be opened (error {error})");
        }

        using var handle = new SafeFileHandle((IntPtr)descriptor, ownsHandle: true);
        var opened = FileStatus.OfHandle(descriptor);
        if (Refusal(opened) is { } changed)
        {
            return new BoundedRead(null, changed);
        }

        if (opened.Device != before.Device || opened.Inode != before.Inode)
        {
            return new BoundedRead(null, "it was replaced while it was opened");
        }

        // one byte more than allowed tells a file that grew past the limit from one that fits; the
        // buffer starts at the size the file says it has, and grows only if it grows while read
        var buffer = new byte[(int)Math.Clamp(opened.Size + 1, 1, MaxBytes + 1)];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > MaxBytes)
                    {
                        break;
                    }

                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, MaxBytes + 1));
                }

                var n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (n == 0)
                {
                    break;
                }

                length += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new BoundedRead(null, "it cannot be read (" + e.Message + ")");
        }

        if (length > MaxBytes)
        {
            return new BoundedRead(null, TooLarge);
        }

        return new BoundedRead(new UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF'), null);
    }

    /// <summary>
    /// The file's text, or null when there is none to use: a missing file says nothing, one that is
    /// refused is kept aside and logged in one line naming <paramref name="what"/>.
    /// </summary>
    public static string? ReadOrKeepAside(string path, string what, Log log)
    {
        var read = Read(path);
        if (read.Problem is { } problem)
        {
            KeepAside(path, what, problem, log);
        }

        return read.Text;
    }

    /// <summary>Renames the file (a link itself, never what it leads to) aside with the time, and says so once.</summary>
    public static void KeepAside(string path, string what, string problem, Log log)
    {
        var aside = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string where;
        try
        {
            if (Directory.Exists(path) && !File.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }

            where = "kept aside as " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "it could not be kept aside (" + LogText.Value(e.Message) + ")";
        }

        log.Error($"{what} {path} is not usable ({problem}); {where}, starting from defaults");
    }

    /// <summary>Why a path that exists is not a regular file the game may write over, or null (also when nothing is there).</summary>
    public static string? WhyNotRegular(string path)
    {
        var info = FileStatus.OfPath(path);
        return info.Kind is FileKind.Missing or FileKind.Regular ? null : Describe(info.Kind);
    }

    private const string TooLarge = "it is larger than 1 MiB";

    private static string? Refusal(FileStatus.Info info) =>
        info.Kind != FileKind.Regular ? Describe(info.Kind)
        : info.Size > MaxBytes ? TooLarge
        : null;

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Pipe => "it is a named pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        _ => "it is not a regular file",
    };
}
