using Microsoft.Data.Sqlite;
using PobbleRise.Server.Storage;

namespace PobbleRise.Server.Tests;

/// <summary>The writer that commits queued writes together: each write still gets its own answer.</summary>
public class GroupCommitWriterTests
{
    private const string Insert = "INSERT INTO t (id, v) VALUES (@id, @v) RETURNING id";

    [Fact]
    public async Task A_failing_write_fails_alone_a_clash_is_tried_again_and_the_rest_of_the_group_lands()
    {
        var file = Path.Combine(Path.GetTempPath(), $"group-commit-{Guid.NewGuid():N}.db");
        var cs = $"Data Source={file};Pooling=False";
        await using (var setup = new SqliteConnection(cs))
        {
            await setup.OpenAsync();
            await using var create = new SqliteCommand("CREATE TABLE t (id INTEGER PRIMARY KEY, v TEXT NOT NULL); INSERT INTO t VALUES (1000, 'taken')", setup);
            await create.ExecuteNonQueryAsync();
        }
        try
        {
            await using (var writer = new GroupCommitWriter(async ct =>
            {
                var c = new SqliteConnection(cs);
                await c.OpenAsync(ct);
                return c;
            }, e => e is SqliteException { SqliteErrorCode: 19 }))
            {
                const string insert = "INSERT INTO t (id, v) VALUES (@id, @v) RETURNING id";
                var writes = Enumerable.Range(0, 100).Select(i => writer.WriteAsync(() => new WriteStatement(insert, ("@id", (long)i), ("@v", "w")), default)).ToList();
                // the same primary key as an existing row: fails every time
                var bad = writer.WriteAsync(() => new WriteStatement(insert, ("@id", 1000L), ("@v", "again")), default);
                // clashes on its first try only: the next try draws a fresh key
                var tries = 0;
                var clash = writer.WriteAsync(() => new WriteStatement(insert, ("@id", ++tries == 1 ? 1000L : 2000L), ("@v", "fresh")), default);

                Assert.Equal(Enumerable.Range(0, 100).Select(i => (object?)(long)i), await Task.WhenAll(writes));
                await Assert.ThrowsAsync<SqliteException>(() => bad);
                Assert.Equal(2000L, await clash);
            }

            await using var check = new SqliteConnection(cs);
            await check.OpenAsync();
            await using var count = new SqliteCommand("SELECT COUNT(*), SUM(v = 'taken') FROM t", check);
            await using var reader = await count.ExecuteReaderAsync();
            Assert.True(await reader.ReadAsync());
            Assert.Equal((102L, 1L), (reader.GetInt64(0), reader.GetInt64(1)));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            File.Delete(file);
        }
    }

    [Fact]
    public async Task With_a_separate_flush_no_write_is_answered_before_the_flush_that_covers_its_commit()
    {
        await using var db = await ScratchDatabase.CreateAsync();
        using var flush = new GatedFlush();
        var writer = new GroupCommitWriter(db.OpenAsync, _ => false, flush: _ => flush);
        await using (writer)
        {
            var writes = Enumerable.Range(0, 64).Select(i => writer.WriteAsync(() => new WriteStatement(Insert, ("@id", (long)i), ("@v", "w")), default)).ToList();

            // the first group's commit has returned and its flush is under way, held at the gate
            Assert.True(flush.Entered.Wait(TimeSpan.FromSeconds(10)));
            Assert.True(await db.CountAsync() > 0, "the flush began before anything was committed");
            await Task.Delay(100);
            Assert.DoesNotContain(writes, w => w.IsCompleted);

            flush.Gate.Set();
            Assert.Equal(Enumerable.Range(0, 64).Select(i => (object?)(long)i), await Task.WhenAll(writes));
            Assert.Equal(64, await db.CountAsync());
        }
        Assert.True(flush.Disposed, "the writer did not close the flush with its connection");
    }

    [Fact]
    public async Task A_commit_is_flushed_without_waiting_for_the_flush_under_way_and_that_flush_answers_the_earlier_ones_too()
    {
        await using var db = await ScratchDatabase.CreateAsync();
        using var flush = new GatedFlush { GatesFirstOnly = true };
        var writer = new GroupCommitWriter(db.OpenAsync, _ => false, flush: _ => flush);
        await using (writer)
        {
            var first = writer.WriteAsync(() => new WriteStatement(Insert, ("@id", 1L), ("@v", "first")), default);
            Assert.True(flush.Entered.Wait(TimeSpan.FromSeconds(10)));

            // the first flush is held; a later commit gets a flush of its own, which covers the first commit as well
            var later = Enumerable.Range(2, 20).Select(i => writer.WriteAsync(() => new WriteStatement(Insert, ("@id", (long)i), ("@v", "later")), default)).ToList();
            Assert.Equal(Enumerable.Range(2, 20).Select(i => (object?)(long)i), await Task.WhenAll(later).WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(1L, await first.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.False(flush.Gate.IsSet);
            flush.Gate.Set();
        }
        Assert.Equal(21, await db.CountAsync());
    }

    public static TheoryData<string> Failures => ["commit", "flush"];

    /// <summary>A commit that fails, or the flush after it, is reported to every write it carried, and to later ones after a failed flush.</summary>
    [Theory, MemberData(nameof(Failures))]
    public async Task A_failed_commit_or_flush_fails_every_write_of_the_group(string failing)
    {
        await using var db = await ScratchDatabase.CreateAsync();
        using var flush = new GatedFlush { Fails = failing == "flush" };
        flush.Gate.Set();
        var writer = new GroupCommitWriter(db.OpenAsync, _ => false, flush: _ => flush);
        await using (writer)
        {
            // a row whose parent is missing passes its statement and is refused at the commit (a deferred key)
            var parent = failing == "commit" ? 999L : 1L;
            var writes = Enumerable.Range(0, 40).Select(i => writer.WriteAsync(() => new WriteStatement(
                "INSERT INTO child (id, parent) VALUES (@id, @parent) RETURNING id", ("@id", (long)i), ("@parent", parent)), default)).ToList();

            foreach (var write in writes)
                await Assert.ThrowsAnyAsync<Exception>(() => write);
            if (failing == "flush")
            {
                // the log is no longer trusted: later writes are refused too, even though their statements would pass
                await Assert.ThrowsAsync<IOException>(() => writer.WriteAsync(() => new WriteStatement(Insert, ("@id", 5000L), ("@v", "later")), default));
                Assert.True(await db.CountAsync("child") > 0, "the flush failed before anything was committed");
            }
            else
            {
                Assert.Equal(0, await db.CountAsync("child"));
                Assert.Equal(5001L, await writer.WriteAsync(() => new WriteStatement(Insert, ("@id", 5001L), ("@v", "later")), default));
            }
        }
    }

    /// <summary>A throw-away SQLite file with a plain table and a child table whose key is checked at commit.</summary>
    private sealed class ScratchDatabase : IAsyncDisposable
    {
        private readonly string _file = Path.Combine(Path.GetTempPath(), $"group-commit-{Guid.NewGuid():N}.db");

        private string ConnectionString => $"Data Source={_file};Pooling=False;Foreign Keys=True";

        public static async Task<ScratchDatabase> CreateAsync()
        {
            var db = new ScratchDatabase();
            await using var setup = new SqliteConnection(db.ConnectionString);
            await setup.OpenAsync();
            await using var create = new SqliteCommand(
                "PRAGMA journal_mode = WAL; CREATE TABLE t (id INTEGER PRIMARY KEY, v TEXT NOT NULL); " +
                "CREATE TABLE parent (id INTEGER PRIMARY KEY); INSERT INTO parent VALUES (1); " +
                "CREATE TABLE child (id INTEGER PRIMARY KEY, parent INTEGER NOT NULL REFERENCES parent (id) DEFERRABLE INITIALLY DEFERRED)", setup);
            await create.ExecuteNonQueryAsync();
            return db;
        }

        public async ValueTask<System.Data.Common.DbConnection> OpenAsync(CancellationToken ct)
        {
            var c = new SqliteConnection(ConnectionString);
            await c.OpenAsync(ct);
            return c;
        }

        public async Task<long> CountAsync(string table = "t")
        {
            await using var c = new SqliteConnection(ConnectionString);
            await c.OpenAsync();
            await using var count = new SqliteCommand($"SELECT COUNT(*) FROM {table}", c);
            return (long)(await count.ExecuteScalarAsync())!;
        }

        public ValueTask DisposeAsync()
        {
            SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Delete(_file + suffix);
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>A flush that waits at a gate (and fails if told to), so a test can see what is answered meanwhile.</summary>
    private sealed class GatedFlush : ICommitFlush
    {
        public ManualResetEventSlim Entered { get; } = new();
        public ManualResetEventSlim Gate { get; } = new();
        public bool Fails { get; init; }
        public bool GatesFirstOnly { get; init; }
        public bool Disposed { get; private set; }
        private int _calls;

        public void Flush()
        {
            Entered.Set();
            if (!GatesFirstOnly || Interlocked.Increment(ref _calls) == 1)
                Gate.Wait();
            if (Fails)
                throw new IOException("the disk refused the flush");
        }

        public void Dispose() => Disposed = true;
    }
}
