/*
 * Compares what SqlitePageCarver.Rows reads from raw database files with rows written through
 * SQLite itself. The first test varies the number of rows, and so the depth of the tree, and
 * whether the rows are in the main file or still in the write-ahead log. The second deletes and
 * rewrites rows so that old cells remain on freed pages, and expects only the current rows back.
 * Both first check that the files really are in the state the case needs, since otherwise a pass
 * would prove nothing.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace PobbleRise.Game.Tests.platform;

/// <summary>
/// The page walk that reads a damaged secure store back finds every row of a table shaped like the store's, however
/// deep its tree has grown: rows that sit in interior pages as dividers are rows like any other.
/// </summary>
public sealed class SqlitePageCarverTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each case, so each one works in a directory of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-carver-" + Guid.NewGuid().ToString("N"));

    public SqlitePageCarverTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(5, false)]     // one leaf, the root
    [InlineData(200, false)]   // a root with dividers over leaves
    [InlineData(4000, false)]  // interior pages below the root
    [InlineData(200, true)]
    [InlineData(4000, true)]
    public void EveryRowIsFoundInTheFileOrItsLog(int count, bool leftInLog)
    {
        string path = Path.Combine(_dir, "t.db"), copy = Path.Combine(_dir, "copy.db");
        // Keys are held as hex text because byte arrays compare by reference in a dictionary.
        // Value lengths run from 60 to 209 bytes (60 + i % 150), so the cells on a page differ in
        // size.
        var rows = Enumerable.Range(0, count).ToDictionary(
            _ => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)), i => RandomNumberGenerator.GetBytes(60 + i % 150));
        // Without pooling, disposing the connection really closes the file, so the directory can
        // be deleted afterwards.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            // With automatic checkpoints off, commits stay in the log until a checkpoint is asked
            // for, which lets leftInLog alone decide where the rows end up.
            Exec(db, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE prefs (k BLOB PRIMARY KEY, v BLOB NOT NULL) WITHOUT ROWID;");
            if (!leftInLog) Exec(db, "PRAGMA wal_checkpoint(TRUNCATE);");
            using (var tx = db.BeginTransaction())
            {
                foreach (var (k, v) in rows)
                {
                    using var insert = db.CreateCommand();
                    insert.CommandText = "INSERT INTO prefs VALUES ($k, $v);";
                    insert.Parameters.AddWithValue("$k", Convert.FromHexString(k));
                    insert.Parameters.AddWithValue("$v", v);
                    insert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            // TRUNCATE moves the logged pages into the main file and cuts the log to zero bytes.
            if (!leftInLog) Exec(db, "PRAGMA wal_checkpoint(TRUNCATE);");
            // the files as a killed process leaves them
            File.Copy(path, copy);
            // Copied while the connection is still open: closing the last one would checkpoint the
            // log and delete it, and the leftInLog cases would have nothing to read.
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        }
        Assert.Equal(leftInLog, new FileInfo(copy + "-wal") is { Exists: true, Length: > 0 });

        var found = new Dictionary<string, byte[]>();
        // A key returned twice keeps its last value, so this checks which rows come back and their
        // final content, not how often each is returned.
        foreach (var (k, v) in SqlitePageCarver.Rows(copy)) found[Convert.ToHexString(k)] = v;

        Assert.Equal(rows.Keys.Order(), found.Keys.Order());
        Assert.All(rows, r => Assert.Equal(r.Value, found[r.Key]));
    }

    [Fact]
    public void PagesTheFileNoLongerUsesGiveNothingBack()
    {
        string path = Path.Combine(_dir, "t.db");
        var keys = Enumerable.Range(0, 1500).Select(_ => RandomNumberGenerator.GetBytes(16)).ToList();
        // Every fifth key stays, 300 of 1500, spread evenly over the insertion order.
        var kept = keys.Where((_, i) => i % 5 == 0).ToList();
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL; CREATE TABLE prefs (k BLOB PRIMARY KEY, v BLOB NOT NULL) WITHOUT ROWID;");
            Write(db, "INSERT INTO prefs VALUES ($k, $v);", keys, 1);
            // most rows go, so pages are merged and freed with their old cells still on them; then the rest change
            Write(db, "DELETE FROM prefs WHERE k = $k;", keys.Except(kept).ToList(), 0);
            // The survivors change from version 1 to 2, so a stale cell shows itself either by a
            // deleted key or by a value of 1.
            Write(db, "UPDATE prefs SET v = $v WHERE k = $k;", kept, 2);
            Exec(db, "PRAGMA wal_checkpoint(TRUNCATE);");
            using var free = db.CreateCommand();
            free.CommandText = "PRAGMA freelist_count;";
            Assert.True(Convert.ToInt64(free.ExecuteScalar()) > 0, "the deletes freed no page");
        }

        var last = new Dictionary<string, byte>();
        // The first byte is enough, as Write fills all 120 bytes of a value with the version.
        foreach (var (k, v) in SqlitePageCarver.Rows(path)) last[Convert.ToHexString(k)] = v[0];

        Assert.Equal(kept.Select(Convert.ToHexString).Order(), last.Keys.Order());
        Assert.All(last.Values, v => Assert.Equal(2, v));
    }

    /// <summary>
    /// Runs one statement per key in a single transaction. The version matters only where the SQL
    /// names $v; the delete passes 0, which is never bound.
    /// </summary>
    private static void Write(SqliteConnection db, string sql, List<byte[]> keys, byte version)
    {
        using var tx = db.BeginTransaction();
        foreach (var k in keys)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$k", k);
            if (sql.Contains("$v", StringComparison.Ordinal)) cmd.Parameters.AddWithValue("$v", Enumerable.Repeat(version, 120).ToArray());
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
