using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Lettra.Engine.Core;

/// <summary>
/// Writes every log line, with its time and level, to a file on a background thread, so a frame never
/// waits on the disk. When the file passes its cap it becomes the previous file (one is kept) and a
/// fresh one starts. A file that cannot be written is said once on the console, tried again now and then, and the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultCapBytes = 2 * 1024 * 1024;

    private readonly BlockingCollection<LogLine> queue = new(new ConcurrentQueue<LogLine>(), 10_000);
    private readonly Thread writer;
    private readonly long capBytes;
    private readonly Action<string> console;
    private Log? attached;
    private Action<LogLine>? sink;
    private bool toldUnwritable;
    private DateTime nextTry = DateTime.MinValue;

    /// <summary>How long an unwritable file is left alone before it is tried again, silently.</summary>
    private static readonly TimeSpan RetryUnwritable = TimeSpan.FromSeconds(30);

    /// <param name="console">Where the one warning about an unwritable file goes (standard error unless a test listens).</param>
    public LogFile(string path, long capBytes = DefaultCapBytes, Action<string>? console = null)
    {
        Path = path;
        this.capBytes = capBytes;
        this.console = console ?? Console.Error.WriteLine;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "log file" };
        writer.Start();
    }

    public string Path { get; }

    /// <summary>The file kept from before the last roll-over.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>The log file <paramref name="fileName"/> in the user's state folder (<c>$XDG_STATE_HOME/folderName</c>), the folder made if needed.</summary>
    public static LogFile? ForUser(string folderName, string fileName, Log log)
    {
        try
        {
            var folder = UserStateFolder.Locate(folderName);
            Directory.CreateDirectory(folder);
            return new LogFile(System.IO.Path.Combine(folder, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file: the state folder could not be made ({e.Message})");
            return null;
        }
    }

    /// <summary>Takes every line of <paramref name="log"/> from now on, and the lines it already kept.</summary>
    public void Attach(Log log)
    {
        attached = log;
        sink = Enqueue;
        log.AddSinkWithHistory(sink);
    }

    public static string Format(LogLine line) =>
        $"{line.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{Log.LevelName(line.Level)}] {line.Message}";

    /// <summary>Writes what is queued, then stops the writer.</summary>
    public void Dispose()
    {
        if (attached is { } log && sink is { } s)
        {
            log.RemoveSink(s);
        }

        queue.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(2));
        queue.Dispose();
    }

    private void Enqueue(LogLine line)
    {
        // a full queue means the disk is far behind: dropping a line beats stalling the frame
        try
        {
            queue.TryAdd(line);
        }
        catch (InvalidOperationException)
        {
            // closed while the game was shutting down
        }
    }

    private void WriteLoop()
    {
        StreamWriter? file = null;
        try
        {
            foreach (var line in queue.GetConsumingEnumerable())
            {
                if (file is null && DateTime.UtcNow >= nextTry)
                {
                    file = Open();
                }

                if (file is null)
                {
                    continue;
                }

                file.WriteLine(Format(line));

                // flush once the queue is drained, so a crash loses little and a burst stays one write
                if (queue.Count == 0)
                {
                    file.Flush();
                    if (file.BaseStream.Length > capBytes)
                    {
                        file.Dispose();
                        file = Roll();
                    }
                }
            }
        }
#pragma warning disable CA1031 // the log writer's loop: a failure here must never take the game down
        catch (Exception e)
#pragma warning restore CA1031
        {
            console($"[error] The log file {Path} stopped: {e.Message}");
        }
        finally
        {
            file?.Dispose();
        }
    }

    private StreamWriter? Open()
    {
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length > capBytes)
            {
                return Roll();
            }

            return new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // said once: a line for every line that could not be written would bury the console
            if (!toldUnwritable)
            {
                toldUnwritable = true;
                console($"[warn] The log file {Path} cannot be written: {e.Message}");
            }

            nextTry = DateTime.UtcNow + RetryUnwritable;
            return null;
        }
    }

    private StreamWriter Roll()
    {
        File.Move(Path, PreviousPath, overwrite: true);
        return new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }
}
