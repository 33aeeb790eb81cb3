/*
 * Exercises ResultStore directly on a file: rows inserted must survive an abrupt end, a file that
 * is no database must make way for a new one, and repeated, hostile or read-only writes must leave
 * the stored rows as they were. Each test opens its own store in a folder made by the constructor
 * and reads back through ForCode.
 */
using Lettra.Tournament;

namespace Lettra.Tests.Tournament;

public sealed class ResultStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lettra-store-" + Guid.NewGuid().ToString("N"));

    public ResultStoreTests() => Directory.CreateDirectory(folder);

    private static MatchResult Result(string id, string code, int score) =>
        new(id, code, "Ada", score, score.ToString(System.Globalization.CultureInfo.InvariantCulture), 7, 42, new DateTime(2026, 12, 23, 12, 0, 0), false);

    [Fact]
    public void A_result_survives_a_kill_right_after_it_was_stored()
    {
        var path = Path.Combine(folder, ResultStore.FileName);
        var store = new ResultStore(path);
        Assert.True(store.Insert(Result("m1", "ABC123", 321)));

        // a kill leaves the files exactly as they are: copy them without closing or cleaning anything
        var copy = Path.Combine(folder, "after-kill.db");
        // SQLite may hold recent rows in side files named after the database. The part of the name
        // beyond the database path is carried over, so a "-wal" file ends up as
        // "after-kill.db-wal", where SQLite looks for it when the copy is opened.
        foreach (var file in Directory.GetFiles(folder, ResultStore.FileName + "*"))
        {
            File.Copy(file, copy + file[path.Length..]);
        }

        var reopened = new ResultStore(copy);
        var row = Assert.Single(reopened.ForCode("ABC123"));
        Assert.Equal(("m1", 321, 7, 42), (row.MatchId, row.Score, row.WordsFound, row.WordsOnBoard));
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0), row.PlayedAt);
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_kept_aside_and_a_new_one_takes_the_results()
    {
        var path = Path.Combine(folder, ResultStore.FileName);
        // The cast wraps at 256, so byte 7 is 259 - 256 = 3. The fixed pattern lets the file set
        // aside be compared byte for byte.
        var junk = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(path, junk);
        var log = new Lettra.Engine.Core.Log();

        var store = new ResultStore(path, log);
        Assert.True(store.Insert(Result("m1", "ABC123", 5)));

        var aside = Assert.Single(Directory.GetFiles(folder, ResultStore.FileName + ".corrupt-*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        Assert.Single(store.ForCode("ABC123"));
        Assert.True(log.Contains(Lettra.Engine.Core.LogLevel.Error, "kept aside"));
    }

    [Fact]
    public void A_match_is_stored_once_and_text_is_kept_as_data()
    {
        var store = new ResultStore(Path.Combine(folder, ResultStore.FileName));
        // Put into SQL by joining strings, this code would end the literal and drop the table.
        // Finding the row under the very same text shows it was passed as a value.
        var tricky = "X'); DROP TABLE results; --";
        Assert.True(store.Insert(Result("m1", tricky, 5)));
        // The match id decides, not the score: the second insert reports false and the first
        // score, 5, stands.
        Assert.False(store.Insert(Result("m1", tricky, 9)));
        var row = Assert.Single(store.ForCode(tricky));
        Assert.Equal(5, row.Score);
    }

    [Fact]
    public void A_read_only_database_refuses_writes_and_keeps_what_it_has()
    {
        var store = new ResultStore(Path.Combine(folder, ResultStore.FileName));
        store.Insert(Result("m1", "C", 5));
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => store.Insert(Result("m2", "C", 6), readOnly: true));
        Assert.Equal(["m1"], store.ForCode("C").Select(r => r.MatchId));
    }

    public void Dispose()
    {
        // Stores in these tests are left open, so a file may still be in use here. A folder that
        // can't be deleted for that reason must not fail a test that passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
