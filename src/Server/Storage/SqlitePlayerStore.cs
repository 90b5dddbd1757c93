using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PobbleRise.Server.Storage;

/// <summary>
/// One SQLite file in the data folder, in WAL mode so reads never wait for the writer. The one group-commit
/// writer is the only one writing, so writes never meet SQLite's busy retry, which sleeps in long steps.
/// Its commits write the log without flushing it, and a <see cref="SqliteLogFlush"/> on a thread of its own
/// flushes the log before they are answered, so the writer runs its next group during that wait.
/// </summary>
public sealed class SqlitePlayerStore : SqlPlayerStore
{
    private readonly string _connectionString;

    public SqlitePlayerStore(string path, TimeProvider time) : base(time, "")
    {
        FilePath = Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        Migrations = Schema.Migrations("", "INTEGER PRIMARY KEY");
    }

    public string FilePath { get; }

    public override string Kind => "sqlite";

    protected override IReadOnlyList<Migration> Migrations { get; }

    protected override ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        OpenAsync("FULL", ct);

    // NORMAL: a commit returns once its log is written, before it is flushed; the writer answers after the flush
    protected override ValueTask<DbConnection> OpenWriterAsync(CancellationToken ct) =>
        OpenAsync(SqliteLogFlush.Supported ? "NORMAL" : "FULL", ct);

    protected override Func<DbConnection, ICommitFlush>? CommitFlush =>
        SqliteLogFlush.Supported ? _ => new SqliteLogFlush(FilePath, CommitFlushQueue.Flushers) : null;

    private async ValueTask<DbConnection> OpenAsync(string synchronous, CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            // Another process (an operator's sqlite3 shell) may hold the file briefly.
            // FULL: a commit is on disk before it returns, which is what an acknowledged write promises
            await ExecuteAsync(connection, null, $"PRAGMA busy_timeout = 5000; PRAGMA synchronous = {synchronous}", ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // The migration transaction is BEGIN IMMEDIATE, which already holds the database's write lock.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) =>
        Task.CompletedTask;

    protected override async Task BeforeMigrationAsync(CancellationToken ct)
    {
        OwnerOnlyFiles.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // SQLite gives the -wal and -shm files the database file's mode, so making it first makes all three private.
        OwnerOnlyFiles.Create(FilePath);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            OwnerOnlyFiles.Restrict(FilePath + suffix);
        // The journal mode sticks to the file, and cannot change inside a transaction.
        await using var connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", ct);
    }

    protected override bool IsWorthAnotherTry(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    public override async ValueTask DisposeAsync()
    {
        await DisposeWriterAsync();
        // Closing the pooled connections lets SQLite checkpoint the WAL and release the file.
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
    }
}
