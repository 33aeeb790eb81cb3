/*
 * Checks that settings survive damage and competition. Hand-written JSON stands in for damaged
 * files, two stores on one path play two running copies, and an external flock process holds the
 * lock file while a headless host keeps stepping frames. Results are read back through a fresh
 * store, often with its own Log so that its messages don't mix with those under test.
 */
using System.Diagnostics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Storage;

/// <summary>Settings files with bad parts, two copies of the game saving, and a lock held elsewhere.</summary>
public sealed class TolerantSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-tolerant-").FullName;
    private readonly Log log = new();

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    /// <summary>
    /// The cases are an entry that is no object, a null, wrong or unknown kinds, two kinds at once,
    /// and numbers that don't fit. For example, 3000000000 exceeds the int maximum of 2147483647,
    /// 1e39 exceeds the float maximum of about 3.4e38, and 1e400 is beyond even a double.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("{\"int\": null}")]
    [InlineData("{\"int\": \"x\"}")]
    [InlineData("{\"colour\": 1}")]
    [InlineData("{\"int\": 1, \"float\": 2}")]
    [InlineData("{\"int\": 3000000000}")]
    [InlineData("{\"int\": 1.5}")]
    [InlineData("{\"float\": 1e39}")]
    [InlineData("{\"float\": -1e39}")]
    [InlineData("{\"float\": 1e400}")]
    [InlineData("{\"string\": 12}")]
    public void A_bad_value_reads_as_absent_and_costs_no_other_key_nor_any_later_save(string bad)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay literal
        // JSON and the bad entry is inserted unquoted.
        var original = $$"""{"keep": {"int": 7}, "volume": {"float": 0.5}, "a": {{bad}}}""";
        File.WriteAllText(FilePath, original);

        var store = new SettingsStore(log, FilePath);

        Assert.Equal((3, 3f, "d"), (store.GetInt("a", 3), store.GetFloat("a", 3), store.GetString("a", "d")));
        Assert.False(store.HasKey("a"));
        Assert.Equal((7, 0.5f), (store.GetInt("keep"), store.GetFloat("volume")));
        // The key has been read as three kinds and probed with HasKey by now, yet it may be warned
        // about only once.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"a\"", StringComparison.Ordinal));

        store.SetInt("best", 76);
        Assert.True(store.Save());
        // The save drops the bad entry from the main file, so the text as it was before is kept
        // beside it, character for character.
        Assert.Equal(original, File.ReadAllText(FilePath + SettingsStore.LastGoodSuffix));
        var reread = new SettingsStore(new Log(), FilePath);
        Assert.Equal((7, 0.5f, 76, false), (reread.GetInt("keep"), reread.GetFloat("volume"), reread.GetInt("best"), reread.HasKey("a")));
    }

    /// <summary>
    /// JSON has no number for infinity or NaN. Each refused value logs one warning and leaves the
    /// earlier 0.25 in place, so the two bad calls give two warnings and the later save still
    /// succeeds.
    /// </summary>
    [Fact]
    public void A_float_that_is_not_finite_is_refused_and_saving_goes_on()
    {
        var store = new SettingsStore(log, FilePath);
        store.SetFloat("volume", 0.25f);
        store.SetFloat("volume", float.PositiveInfinity);
        store.SetFloat("volume", float.NaN);
        store.SetInt("best", 9);

        Assert.True(store.Save());
        var reread = new SettingsStore(new Log(), FilePath);
        Assert.Equal((0.25f, 9), (reread.GetFloat("volume"), reread.GetInt("best")));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 5)]
    public void A_key_written_twice_takes_its_last_value_or_the_one_its_rule_picks(bool largest, int expected)
    {
        File.WriteAllText(FilePath, """{"best": {"int": 5}, "other": {"string": "kept"}, "best": {"int": 2}}""");

        var store = new SettingsStore(log, FilePath);
        if (largest)
        {
            // The rule arrives after the store was constructed, yet it still has to pick 5 over
            // the later 2. A store that settled on the last value in its constructor and forgot
            // the other would fail this case.
            store.AddMergeRule(new KeepLargest("best"));
        }

        Assert.Equal((expected, "kept"), (store.GetInt("best"), store.GetString("other")));
        store.SetString("more", "x");
        Assert.True(store.Save());
        Assert.Equal((expected, "kept"), (new SettingsStore(new Log(), FilePath).GetInt("best"), new SettingsStore(new Log(), FilePath).GetString("other")));
        // A file with a repeated key also counts as damaged enough to be kept aside before it is
        // replaced.
        Assert.True(File.Exists(FilePath + SettingsStore.LastGoodSuffix));
    }

    [Fact]
    public void A_save_writes_only_what_this_copy_changed_and_merges_by_the_rules()
    {
        // Both stores open before any file exists, so neither learns of the other's changes until
        // it saves.
        var first = new SettingsStore(log, FilePath);
        var second = new SettingsStore(log, FilePath);
        first.AddMergeRule(new KeepLargest("best"));
        second.AddMergeRule(new KeepLargest("best"));

        second.SetInt("best", 76);
        second.SetString("name", "second");
        Assert.True(second.Save());
        first.SetInt("best", 4);
        first.SetFloat("volume", 0.5f);
        // This save has to combine with what the second store wrote. Under the rule 76 beats 4,
        // and "name" survives because this store never changed it. Afterwards the first store
        // itself reads 76, so the merged result also returns to memory.
        Assert.True(first.Save());

        var file = new SettingsStore(new Log(), FilePath);
        Assert.Equal((76, "second", 0.5f), (file.GetInt("best"), file.GetString("name"), file.GetFloat("volume")));
        Assert.Equal(76, first.GetInt("best"));
        // Merging with an intact file is an ordinary save, so no backup is made.
        Assert.False(File.Exists(FilePath + SettingsStore.LastGoodSuffix));
    }

    [SkippableFact]
    public void While_another_process_holds_the_lock_frames_go_on_and_the_save_lands_after()
    {
        Skip.IfNot(File.Exists("/usr/bin/flock"), "needs flock(1) to hold the lock from another process");
        var host = new HeadlessHost(new RuntimeOptions { Settings = new SettingsStore(log, FilePath) });
        host.Runtime.Storage.SettleEachFrame = false;
        // The command prints "locked" only after flock has the lock, so reading that line below
        // makes sure the lock is held before the save begins. The 30 second sleep outlasts the 15
        // second limit of the loop.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["-x", FilePath + SettingsStore.LockSuffix, "-c", "echo locked; exec sleep 30"])
        {
            RedirectStandardOutput = true,
        })!;
        try
        {
            Assert.Equal("locked", holder.StandardOutput.ReadLine());
            var settings = host.Runtime.Settings;
            settings.SetInt("best", 76);
            settings.Save();

            // longer than the worker's patience with the lock: the save gives way and is tried on later frames
            var started = host.Runtime.Time.FrameCount;
            // at least that long, and on a loaded machine until the worker has said so
            var until = DateTime.UtcNow.AddSeconds(1.5);
            var limit = DateTime.UtcNow.AddSeconds(15);
            // Runs for at least 1.5 seconds, then on until both the warning and more than 100
            // frames have been seen, but gives up at 15 seconds so that a broken worker fails the
            // asserts instead of hanging the test.
            while (DateTime.UtcNow < until
                || ((!log.Contains(LogLevel.Warning, "locked by another copy") || host.Runtime.Time.FrameCount - started <= 100) && DateTime.UtcNow < limit))
            {
                host.StepFrames(1);
                Thread.Sleep(5);
            }

            Assert.True(host.Runtime.Time.FrameCount - started > 100);
            Assert.True(settings.Saving);
            Assert.True(log.Contains(LogLevel.Warning, "locked by another copy"));
            // Nothing may be written while another process holds the lock, even though the save is
            // still pending.
            Assert.False(File.Exists(FilePath));
        }
        finally
        {
            // the lock belongs to flock's child too
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Nothing calls Save again here. Stepping frames is enough for the pending save to land
        // once the lock is free.
        while (host.Runtime.Settings.Saving && DateTime.UtcNow < deadline)
        {
            host.StepFrames(1);
            Thread.Sleep(10);
        }

        Assert.False(host.Runtime.Settings.Saving);
        Assert.Equal(76, new SettingsStore(new Log(), FilePath).GetInt("best"));
    }

    /// <summary>
    /// A store built on its own has no worker to pass the write to, so Save would do the file work
    /// on the calling thread, and it throws inside a frame scope.
    /// </summary>
    [Fact]
    public void A_save_without_a_worker_refuses_the_frame_thread()
    {
        var store = new SettingsStore(log, FilePath);
        store.SetInt("best", 1);
        using (StorageGuard.EnterFrame())
        {
            Assert.Throws<StorageOnFrameThreadException>(() => store.Save());
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
