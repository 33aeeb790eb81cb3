using System.Globalization;
using System.Text;
using System.Text.Json;
using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>
/// Where a finished match's result goes when the results database cannot take it (a file that may
/// not be changed, one of a newer game, a full disk, a table gone): one file beside it, one record a
/// line, appended and flushed to the disk before the result counts as kept. Each record carries its
/// format's version and the whole submission; its replay is cut to keep a record within
/// <see cref="MaxRecordBytes"/>, and says so. Room for <see cref="ReservedRecords"/> records is held
/// in a reserve file from the start, given back one record at a time when the disk is full. A later
/// start moves the records into the database (a submission is never stored twice) and removes them;
/// records of a newer format are left for the game that wrote them. Used from the storage worker only.
/// </summary>
public sealed class ResultFallback
{
    public const string FileName = "tournament.fallback";
    public const string ReserveSuffix = ".reserve";
    public const int FormatVersion = 1;
    public const int MaxRecordBytes = 32 * 1024;
    public const int ReservedRecords = 4;

    // a reserved record's room: the largest record and a block of slack for where it starts
    private const int SlotBytes = MaxRecordBytes + 4096;

    private const string Format = "lettra-results-fallback";

    // ENOSPC and EDQUOT, which the base library keeps as the exception's HResult on Linux
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    /// <summary>How records are written: names in camel case; the match log is already its own versioned text.</summary>
    public static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    // what this session already kept, so an outbox failure and the answer after it write one record
    private readonly HashSet<string> kept = new(StringComparer.Ordinal);
    private readonly Log log;

    public ResultFallback(string? path, Log log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>The file; null when the data folder cannot be used, and then nothing can be kept here.</summary>
    public string? Path { get; }

    private string ReservePath => Path + ReserveSuffix;

    /// <summary>One record as it is written: the format's version, whether the replay was cut, and the submission.</summary>
    public sealed record Record(int Version, bool ReplayCut, Submission Submission);

    /// <summary>What the file holds: the records this game reads, and the lines it leaves as they are (a newer format).</summary>
    public sealed record Contents(IReadOnlyList<Record> Records, IReadOnlyList<string> Foreign);

    /// <summary>Makes sure the reserve holds room for <see cref="ReservedRecords"/> records; how many it holds.</summary>
    public int Reserve()
    {
        StorageGuard.RefuseFrameThread("ResultFallback.Reserve");
        if (Path is null)
        {
            return 0;
        }

        var have = ReservedSlots();
        try
        {
            if (have < ReservedRecords)
            {
                using var reserve = new FileStream(ReservePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
                reserve.Seek(0, SeekOrigin.End);

                // written, not only sized: a sparse file would promise room the disk does not have
                var zeros = new byte[SlotBytes];
                for (; have < ReservedRecords; have++)
                {
                    reserve.Write(zeros);
                    reserve.Flush(flushToDisk: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            have = ReservedSlots();
            log.Warning($"Room for only {have} of {ReservedRecords} results is kept aside for a full disk: {LogText.Value(e.Message)}");
        }

        return have;
    }

    /// <summary>
    /// Appends the submission's record and flushes it to the disk; gives how many more records are sure
    /// to fit. Throws when nothing at all can be written. A submission already kept this session is not written again.
    /// </summary>
    public int Keep(Submission submission)
    {
        StorageGuard.RefuseFrameThread("ResultFallback.Keep");
        if (Path is null)
        {
            throw new IOException("the data folder cannot be used");
        }

        if (!kept.Contains(submission.SubmissionId))
        {
            var line = Encode(submission, out var cut);
            try
            {
                Append(line);
            }
            catch (IOException e) when (IsDiskFull(e))
            {
                // the disk is full: a reserved record's room is given back, and the record goes there
                if (!ReleaseSlot())
                {
                    throw;
                }

                Append(line);
            }

            kept.Add(submission.SubmissionId);
            if (cut)
            {
                log.Warning($"The replay of match {submission.Code} was cut to fit the fallback file's record; its result is whole");
            }
        }

        return Room();
    }

    /// <summary>The system's "no space left" (or quota used up), as the base library hands it on.</summary>
    public static bool IsDiskFull(Exception e) => e is IOException { HResult: NoSpace or QuotaExceeded };

    /// <summary>How many more records are sure to fit: the reserve's, and what the disk has free.</summary>
    public int Room()
    {
        long free;
        try
        {
            free = new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path!))!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            free = 0;
        }

        return ReservedSlots() + (int)Math.Min(int.MaxValue - ReservedRecords, free / SlotBytes);
    }

    /// <summary>Reads the file; a torn last line (the game stopped mid-append) or a line that is no record is left out.</summary>
    public Contents Read()
    {
        StorageGuard.RefuseFrameThread("ResultFallback.Read");
        if (Path is null || !File.Exists(Path))
        {
            return new Contents([], []);
        }

        var records = new List<Record>();
        var foreign = new List<string>();
        var torn = 0;
        foreach (var line in File.ReadLines(Path).Skip(1))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var (version, record) = Decode(line);
            if (record is not null)
            {
                records.Add(record);
            }
            else if (version > FormatVersion)
            {
                foreign.Add(line);
            }
            else
            {
                torn++;
            }
        }

        if (torn > 0)
        {
            log.Warning($"{torn} line(s) of {Path} are no whole record (the game stopped while writing one) and are left out");
        }

        return new Contents(records, foreign);
    }

    /// <summary>Once every record it read is in the database: the file keeps only what this game could not read, or goes.</summary>
    public void Emptied(Contents contents)
    {
        StorageGuard.RefuseFrameThread("ResultFallback.Emptied");
        if (Path is null)
        {
            return;
        }

        if (contents.Foreign.Count == 0)
        {
            File.Delete(Path);
        }
        else
        {
            AtomicFile.WriteAllText(Path, HeaderLine() + "\n" + string.Join("\n", contents.Foreign) + "\n");
        }
    }

    /// <summary>The record's line, its replay cut at whole events when the whole would pass <see cref="MaxRecordBytes"/>.</summary>
    internal static byte[] Encode(Submission submission, out bool cut)
    {
        cut = false;
        var bytes = Line(new Record(FormatVersion, false, submission));
        if (bytes.Length <= MaxRecordBytes)
        {
            return bytes;
        }

        cut = true;
        var events = submission.Replay.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var (low, high) = (0, events.Length);
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Line(Cut(submission, events, mid)).Length <= MaxRecordBytes)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        bytes = Line(Cut(submission, events, low));
        return bytes.Length <= MaxRecordBytes ? bytes : throw new IOException($"the result of match {submission.Code} does not fit a record even without its replay");
    }

    /// <summary>A line's format version (0 when it is none) and, for this game's format, its record.</summary>
    internal static (int Version, Record? Record) Decode(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version) || version <= 0)
            {
                return (0, null);
            }

            if (version != FormatVersion)
            {
                return (version, null);
            }

            var record = document.RootElement.Deserialize<Record>(Json);
            return record?.Submission is { SubmissionId: not null, MatchId: not null, Code: not null, Player: not null, Submitted: not null, Replay: not null }
                ? (version, record)
                : (0, null);
        }
        catch (JsonException)
        {
            return (0, null);
        }
    }

    private static Record Cut(Submission submission, string[] events, int count) =>
        new(FormatVersion, true, submission with { Replay = count == 0 ? "" : string.Join('\n', events.Take(count)) + "\n" });

    private static byte[] Line(Record record) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(record, Json) + "\n");

    private static string HeaderLine() =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"format\":\"{Format}\",\"version\":{FormatVersion}}}");

    private void Append(byte[] line)
    {
        // unbuffered: a write the disk refused must not linger in a buffer that a later close would write after all
        using var file = new FileStream(Path!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        var start = file.Length;
        try
        {
            var head = new List<byte>();
            if (start == 0)
            {
                head.AddRange(Encoding.UTF8.GetBytes(HeaderLine() + "\n"));
            }
            else
            {
                // a line torn by a stop mid-append is closed first, so the new record starts a line of its own
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n')
                {
                    head.Add((byte)'\n');
                }
            }

            file.Seek(0, SeekOrigin.End);
            file.Write([.. head, .. line]);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a part written before the disk filled is taken back, so no half record stays
            file.SetLength(start);
            throw;
        }
    }

    private int ReservedSlots()
    {
        var info = new FileInfo(ReservePath);
        return info.Exists ? (int)Math.Min(ReservedRecords, info.Length / SlotBytes) : 0;
    }

    private bool ReleaseSlot()
    {
        var slots = ReservedSlots();
        if (slots == 0)
        {
            return false;
        }

        if (slots == 1)
        {
            File.Delete(ReservePath);
        }
        else
        {
            using var reserve = new FileStream(ReservePath, FileMode.Open, FileAccess.Write, FileShare.None);
            reserve.SetLength((long)(slots - 1) * SlotBytes);
            reserve.Flush(flushToDisk: true);
        }

        log.Warning($"The disk is full: room kept for one result is used; {slots - 1} left");
        return true;
    }
}
