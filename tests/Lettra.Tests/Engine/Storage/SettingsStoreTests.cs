/*
 * Round-trips the settings store through real files in a temporary folder that each test creates
 * and deletes. The tests write values or raw text, then open a second store on the same path, so
 * that what they read has come from disk and not from the first store's memory. They also check
 * the folder's contents, because a save or a failed load may leave lock or backup files beside the
 * settings, and the shared log, which has to stay empty when nothing went wrong.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and parallel runs cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lettra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_of_each_kind_come_back_from_the_file()
    {
        var store = new SettingsStore(log, FilePath);
        store.SetInt("highscore", 12_345);
        store.SetInt("negative", -7);
        store.SetFloat("musicvolume", 0.1f);
        store.SetFloat("sfx", -80f);
        store.SetString("name", "Zoë \"quoted\" \n line");
        Assert.True(store.Save());

        var reread = new SettingsStore(log, FilePath);

        Assert.Equal(12_345, reread.GetInt("highscore"));
        Assert.Equal(-7, reread.GetInt("negative"));
        Assert.Equal(0.1f, reread.GetFloat("musicvolume"));
        Assert.Equal(-80f, reread.GetFloat("sfx"));
        Assert.Equal("Zoë \"quoted\" \n line", reread.GetString("name"));
        Assert.Equal(5, reread.GetInt("missing", 5));
        // The key exists but holds an int, so reading it as a string gives the fallback, and the
        // empty log below shows that such a mismatch is not reported.
        Assert.Equal("fallback", reread.GetString("highscore", "fallback"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers malformed JSON, an empty file, and valid JSON whose root is an array and not an
    /// object. The bad file is moved, not copied: the original path is gone and the backup, with
    /// its content unchanged, is the only file left.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = new SettingsStore(log, FilePath);

        Assert.Equal(3, store.GetInt("a", 3));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("corrupt", StringComparison.Ordinal));
        Assert.False(File.Exists(FilePath));
        var backup = Assert.Single(Directory.GetFiles(folder));
        Assert.StartsWith(SettingsStore.FileName + ".corrupt-", Path.GetFileName(backup), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(backup));
    }

    [Fact]
    public void Saving_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(log, FilePath);
        for (var i = 0; i < 50; i++)
        {
            store.SetString($"key{i}", new string('x', 100));
        }

        store.Save();
        var first = new FileInfo(FilePath).Length;
        for (var i = 1; i < 50; i++)
        {
            store.DeleteKey($"key{i}");
        }

        store.SetString("key0", "short");
        store.Save();

        Assert.Equal([FilePath], Directory.GetFiles(folder).Where(f => !f.EndsWith(SettingsStore.LockSuffix, StringComparison.Ordinal)));
        // Fifty values of 100 characters shrink to one short value, so a save that wrote over the
        // old file without truncating it would keep the old length and fail here.
        Assert.True(new FileInfo(FilePath).Length < first / 10);
        var reread = new SettingsStore(log, FilePath);
        Assert.Equal("short", reread.GetString("key0"));
        Assert.False(reread.HasKey("key1"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Saving_creates_a_missing_folder()
    {
        var nested = Path.Combine(folder, "deeper", SettingsStore.FileName);
        var store = new SettingsStore(log, nested);
        store.SetInt("haptics", 1);

        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(log, nested).GetInt("haptics"));
    }
}
