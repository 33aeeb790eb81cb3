/*
 * Puts ResultStore through damage, unreadable rows, a lock, a failed write and calls on the frame
 * thread, using real SQLite files. xUnit makes a new instance for each test, so each has its own
 * folder and log, and Dispose removes the folder after the test's stores and connections are
 * closed. Entry makes predictable submissions, and Sql goes past the store to write rows it would
 * not produce itself.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Tournament;

/// <summary>Damaged files, unreadable rows, locked files and one transaction per result.</summary>
public sealed class ResultDamageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-damage-").FullName;
    private readonly Log log = new();

    private string DbPath => Path.Combine(folder, ResultStore.FileName);

    /// <summary>
    /// The number sets the ids and the score, so the same i makes the same submission again and a
    /// different i a separate match.
    /// </summary>
    private static Submission Entry(int i, string replay = "r") =>
        new($"s{i}", $"m{i}", "ABCD-EFGH", "Ada", i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1, 9, new DateTime(2026, 12, 24), replay);

    /// <summary>
    /// Pooling is off so that closing the connection really lets go of the file; a pooled one could
    /// keep it open and hinder the folder's deletion.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Damage_in_the_middle_of_the_file_is_found_at_open_kept_aside_and_told_once()
    {
        // The store is closed before the bytes are read, and 200 replays of 400 characters make
        // the file long enough to have a middle well away from its first page.
        using (var first = new ResultStore(DbPath))
        {
            for (var i = 0; i < 200; i++)
            {
                first.Accept(Entry(i, new string('x', 400)));
            }
        }

        // a page in the middle of the file overwritten, as a bad sector or a stray write would leave it
        var bytes = File.ReadAllBytes(DbPath);
        const int Page = 4096;
        // Whole-number division puts the start on a page boundary: 100,000 bytes hold 24 full
        // pages, half is 12, and 12 × 4096 = 49,152. The first page with the file header stays
        // intact, so the damage cannot be noticed from the header alone.
        var middle = bytes.Length / Page / 2 * Page;
        Array.Fill(bytes, (byte)0x5A, middle, Page);
        File.WriteAllBytes(DbPath, bytes);

        using var store = new ResultStore(DbPath, log);

        Assert.Empty(store.Recent(10));
        var aside = Assert.Single(Directory.GetFiles(folder, ResultStore.FileName + ".corrupt-*"));
        // The damaged file is set aside byte for byte, so whatever can still be recovered from it
        // is kept.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(log.Contains(LogLevel.Error, "is damaged"));
        Assert.NotNull(store.TakeOneTimeNotice());
        // Taking the notice also clears it, so the player is told once.
        Assert.Null(store.TakeOneTimeNotice());
        Assert.True(store.Accept(Entry(500)));
        Assert.Single(store.Recent(10));
    }

    [Fact]
    public void A_row_that_cannot_be_read_is_left_out_with_one_warning_and_the_rest_shows()
    {
        using var store = new ResultStore(DbPath, log);
        store.Accept(Entry(1));
        store.Accept(Entry(2));
        // SQLite accepts these values, but the store cannot read them back: a score beyond the
        // 32-bit limit of 2,147,483,647, a word as a score, and bytes as a player's name.
        Sql(DbPath, """
            INSERT INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at) VALUES
              ('big', 'ABCD-EFGH', 'Ada', 99999999999, '1', 1, 1, '2026-12-24T00:00:00.0000000'),
              ('text', 'ABCD-EFGH', 'Ada', 'lots', '1', 1, 1, '2026-12-24T00:00:00.0000000'),
              ('blob', 'ABCD-EFGH', X'00FF', 3, '1', 1, 1, '2026-12-24T00:00:00.0000000')
            """);

        var rows = store.ForCode("ABCD-EFGH");

        // Both results have the same date, so this also fixes the order for a tie: the one stored
        // later comes first.
        Assert.Equal(["m2", "m1"], rows.Select(r => r.MatchId));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("3 result row(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_locked_by_another_connection_fails_as_busy_soon_and_is_not_taken_for_damage()
    {
        using (var store = new ResultStore(DbPath))
        {
            store.Accept(Entry(1));
        }

        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // The lock lasts as long as this transaction, which stays open until the holder is
            // closed.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        using var fresh = new ResultStore(DbPath, log);
        var error = Assert.ThrowsAny<SqliteException>(() => fresh.Recent(10));

        Assert.True(ResultStore.IsBusy(error));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        holder.Close();
        // The same store reads on once the lock is gone, so being busy leaves it usable without
        // opening it again.
        Assert.Single(fresh.Recent(10));
    }

    [Fact]
    public void A_result_its_replay_and_its_submission_state_are_stored_together_or_not_at_all()
    {
        using var store = new ResultStore(DbPath, log);
        store.AddToOutbox(Entry(1, "replay one"));

        // refuseReplay makes the write fail partway. The result must then be absent and the
        // submission still pending, so that it can be sent again.
        Assert.Throws<IOException>(() => store.Accept(Entry(1, "replay one"), refuseReplay: true));
        Assert.Empty(store.Recent(10));
        Assert.Single(store.PendingSubmissions());

        Assert.True(store.Accept(Entry(1, "replay one")));
        // Accepting the same submission twice answers false and adds no second row, which makes a
        // repeated attempt harmless.
        Assert.False(store.Accept(Entry(1, "replay one")));
        Assert.Equal("replay one", store.ReplayOf("m1"));
        Assert.Single(store.Recent(10));
        Assert.Empty(store.PendingSubmissions());
    }

    [Fact]
    public void Every_operation_refuses_the_frame_thread()
    {
        using var store = new ResultStore(DbPath, log);
        // Marks the current thread as the frame thread until the scope ends; the read after it
        // works again and shows that the refused Accept stored nothing.
        using (StorageGuard.EnterFrame())
        {
            Assert.Throws<StorageOnFrameThreadException>(() => store.Recent(1));
            Assert.Throws<StorageOnFrameThreadException>(() => store.Accept(Entry(1)));
            Assert.Throws<StorageOnFrameThreadException>(() => store.AddToOutbox(Entry(1)));
        }

        Assert.Empty(store.Recent(1));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
