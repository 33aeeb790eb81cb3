/*
 * Puts odd things where the settings, profile and reminder files belong and checks that the stores
 * carry on. Each test works in a temporary folder of its own, where Make creates the intruder at
 * the path the store will use. The store is then loaded or written, and the tests check the values
 * it gives, the one warning in the log and, for settings, that the path is free for a new file.
 */
using System.Diagnostics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Engine.Storage;

/// <summary>
/// The game's small files read so that nothing in their place can hang or exhaust the start: a pipe,
/// a link to an endless device, a huge sparse file and a folder are each kept aside with defaults
/// and one log line; a file of exactly the limit still reads.
/// </summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-bounded-").FullName;
    private readonly Log log = new();

    /// <summary>
    /// The first text picks a case in Make and the second must appear in the log line. The
    /// overlimit case sits just past the limit and the huge one far past it, with the same message
    /// for both.
    /// </summary>
    public static TheoryData<string, string> Intruders => new()
    {
        { "pipe", "it is a named pipe, not a file" },
        { "zero", "it is a device, not a file" },
        { "huge", "it is larger than 1 MiB" },
        { "overlimit", "it is larger than 1 MiB" },
        { "folder", "it is a folder, not a file" },
    };

    /// <summary>
    /// The test framework calls this after each test; recursive because files that were kept aside
    /// are still in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [MemberData(nameof(Intruders))]
    public void Settings_with_an_intruder_in_place_of_the_file_start_from_defaults_in_time_with_one_line(string intruder, string problem)
    {
        var path = Path.Combine(folder, SettingsStore.FileName);
        Make(intruder, path);
        var clock = Stopwatch.StartNew();

        var store = new SettingsStore(log, path);

        // Reading a pipe with no writer blocks and a zero device has no end, so the time taken is
        // part of the result.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.Equal(1f, store.GetFloat("MusicVolume", 1f));
        var line = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
        Assert.Contains("kept aside as " + path + ".corrupt-", line.Message, StringComparison.Ordinal);
        // Both checks are needed, since File.Exists is false for a folder.
        Assert.False(File.Exists(path) || Directory.Exists(path), "the intruder is out of the way");

        store.SetInt("haptic", 0);
        Assert.True(store.Save());
        // A second store reads the file back. The default passed is 1, so the 0 can only come from
        // what was saved.
        Assert.Equal(0, new SettingsStore(new Log(), path).GetInt("haptic", 1));
    }

    [Theory]
    [MemberData(nameof(Intruders))]
    public void The_profile_with_an_intruder_in_its_place_is_the_default_and_written_anew(string intruder, string problem)
    {
        var path = Path.Combine(folder, PlayerProfile.FileName);
        Make(intruder, path);

        var profile = PlayerProfile.Load(folder, log);

        Assert.Equal(PlayerProfile.Default, profile);
        Assert.Contains(problem, Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
        Assert.Equal(PlayerProfile.Default, PlayerProfile.Load(folder, new Log()));
    }

    [Fact]
    public void A_file_of_exactly_the_limit_reads_whole_and_a_link_to_a_file_is_followed()
    {
        var target = Path.Combine(folder, "target.json");
        // The two braces bring the file to exactly MaxBytes. The text is plain ASCII, so its
        // length in characters equals its size in bytes.
        File.WriteAllText(target, new string(' ', BoundedFile.MaxBytes - 2) + "{}");
        var link = Path.Combine(folder, "link.json");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(BoundedFile.MaxBytes, BoundedFile.Read(target).Text!.Length);
        Assert.Equal(BoundedFile.MaxBytes, BoundedFile.Read(link).Text!.Length);
        // A file that is not there is reported through a flag on the result, not by an exception.
        Assert.True(BoundedFile.Read(Path.Combine(folder, "absent.json")).Missing);
    }

    [Fact]
    public void A_reminders_file_that_is_a_pipe_is_kept_aside_when_the_schedule_is_written()
    {
        var store = new ReminderStore(ReminderStore.PathIn(folder), log);
        // The pipe is made after the store is constructed, so it is Put that runs into it.
        Make("pipe", store.Path);

        store.Put(1, new StoredReminder("t", "x", "c", "s", "l"));

        Assert.Equal("t", store.ReadAll()[1].Title);
        // One warning covers both the write and the read that follows it.
        Assert.Contains("it is a named pipe", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    private static void Make(string intruder, string path)
    {
        switch (intruder)
        {
            case "pipe":
                // Runs the mkfifo command, so this case needs a Unix-like system. Waiting for it
                // to exit makes sure that the pipe exists before a store looks at the path.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // sparse: three gigabytes on paper, nothing on the disk
                using (var huge = new FileStream(path, FileMode.CreateNew))
                {
                    // The long literal is needed: 3 GiB is 3221225472 bytes, more than an int can
                    // hold.
                    huge.SetLength(3L * 1024 * 1024 * 1024);
                }

                break;
            case "overlimit":
                // Two bytes over the limit with the braces, and still valid JSON, so size is the
                // only reason to refuse it.
                File.WriteAllText(path, "{" + new string(' ', BoundedFile.MaxBytes) + "}");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
