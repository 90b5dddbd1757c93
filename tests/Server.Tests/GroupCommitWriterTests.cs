using Microsoft.Data.Sqlite;
using PobbleRise.Server.Storage;

namespace PobbleRise.Server.Tests;

/// <summary>The writer that commits queued writes together: each write still gets its own answer.</summary>
public class GroupCommitWriterTests
{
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
}
