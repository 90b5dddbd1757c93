using System.Data.Common;

namespace PobbleRise.Server.Storage;

/// <summary>
/// The store's SQL, shared by SQLite and PostgreSQL: both speak the same upsert and RETURNING,
/// so only connections, column types and locking differ per database.
/// Writes go through a <see cref="GroupCommitWriter"/>: the writes queued while a commit is under way are
/// committed together in the next transaction, and each is answered once that commit has returned.
/// </summary>
public abstract class SqlPlayerStore : IPlayerStore
{
    private readonly TimeProvider _time;
    private readonly Lazy<GroupCommitWriter> _writer;
    private readonly string _registerSql;
    private readonly string _setMetaSql;
    private readonly string _replaceMetaSql;
    private readonly string _getMetaSql;
    private readonly string _migrationsTableSql;
    private readonly string _appliedVersionsSql;
    private readonly string _recordVersionSql;

    /// <param name="writerLanes">Transactions that may write side by side (1 where the database has one writer).</param>
    protected SqlPlayerStore(TimeProvider time, string tablePrefix, int writerLanes = 1)
    {
        _time = time;
        TablePrefix = tablePrefix;
        // made on first use: the connection settings belong to the subclass, set after this constructor
        _writer = new Lazy<GroupCommitWriter>(() =>
            new GroupCommitWriter(OpenWriterAsync, e => e is DbException d && IsWorthAnotherTry(d), writerLanes, CommitFlush));
        var p = tablePrefix;
        _registerSql =
            $"INSERT INTO {p}players (realm, device_hash, name, public_key_hash, private_key_hash, created_at, keys_issued_at) " +
            "VALUES (@realm, @device, @name, @pub, @priv, @now, @now) " +
            "ON CONFLICT (realm, device_hash) DO UPDATE SET public_key_hash = excluded.public_key_hash, " +
            "private_key_hash = excluded.private_key_hash, keys_issued_at = excluded.keys_issued_at " +
            "RETURNING name";
        _setMetaSql =
            $"INSERT INTO {p}metas (player_id, meta_key, value, updated_at) " +
            $"SELECT id, @key, @value, @now FROM {p}players WHERE private_key_hash = @priv " +
            "ON CONFLICT (player_id, meta_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at " +
            "RETURNING 1";
        // Most writes replace a meta that is there: an update alone costs a fraction of the upsert.
        _replaceMetaSql =
            $"UPDATE {p}metas SET value = @value, updated_at = @now " +
            $"WHERE player_id = (SELECT id FROM {p}players WHERE private_key_hash = @priv) AND meta_key = @key " +
            "RETURNING 1";
        _getMetaSql =
            $"SELECT m.value FROM {p}players pl LEFT JOIN {p}metas m ON m.player_id = pl.id AND m.meta_key = @key " +
            "WHERE pl.public_key_hash = @pub";
        _migrationsTableSql =
            $"CREATE TABLE IF NOT EXISTS {p}schema_migrations (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)";
        _appliedVersionsSql = $"SELECT version FROM {p}schema_migrations";
        _recordVersionSql = $"INSERT INTO {p}schema_migrations (version, description, applied_at) VALUES (@version, @description, @now)";
    }

    public abstract string Kind { get; }

    /// <summary>Empty, or a quoted schema name and a dot.</summary>
    protected string TablePrefix { get; }

    /// <summary>The schema steps in order; column types are the only thing that differs per database.</summary>
    protected abstract IReadOnlyList<Migration> Migrations { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A connection for the group-commit writer; the same as every other unless <see cref="CommitFlush"/> is set.</summary>
    protected virtual ValueTask<DbConnection> OpenWriterAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>
    /// Where the writer's connection commits without waiting for the disk, the flush that puts its commits on disk
    /// before they are answered; null where a commit is durable once it returns.
    /// </summary>
    protected virtual Func<DbConnection, ICommitFlush>? CommitFlush => null;

    /// <summary>Serialises concurrent migrations (other servers on the same database) inside the transaction.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>A clash of fresh random values, or a transaction the database gave up to let another through.</summary>
    protected abstract bool IsWorthAnotherTry(DbException e);

    /// <summary>Set-up that cannot run inside the migration transaction.</summary>
    protected virtual Task BeforeMigrationAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>Runs a write inside the next group transaction; answers after its commit.</summary>
    private Task<object?> WriteAsync(Func<WriteStatement> write, string route, CancellationToken ct) =>
        _writer.Value.WriteAsync(write, ct, route);

    /// <summary>Write transactions committed so far and the writes they carried (the load benchmark shows both).</summary>
    public (long Commits, long Writes) Committed => _writer.IsValueCreated ? _writer.Value.Committed : (0, 0);

    /// <summary>Lets queued writes finish and closes the writer (subclasses call this first when disposed).</summary>
    protected async ValueTask DisposeWriterAsync()
    {
        if (_writer.IsValueCreated)
            await _writer.Value.DisposeAsync();
    }

    public async Task MigrateAsync(CancellationToken ct)
    {
        await BeforeMigrationAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await LockForMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction, _migrationsTableSql, ct);

        var applied = new HashSet<int>();
        await using (var cmd = Command(connection, transaction, _appliedVersionsSql))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
                applied.Add(Convert.ToInt32(reader.GetValue(0)));
        }

        var newest = Migrations.Max(m => m.Version);
        var unknown = applied.Where(v => v > newest).ToList();
        if (unknown.Count > 0)
            throw new InvalidOperationException(
                $"The database has schema version {unknown.Max()}, newer than this server knows ({newest}); refusing to start.");

        foreach (var migration in Migrations.OrderBy(m => m.Version).Where(m => !applied.Contains(m.Version)))
        {
            await ExecuteAsync(connection, transaction, migration.Sql, ct);
            await using var record = Command(connection, transaction, _recordVersionSql,
                ("@version", migration.Version), ("@description", migration.Description), ("@now", Now()));
            await record.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    // A returning device keeps the stored name; the fresh one is used only on insert. 96 random bits make a name
    // clash all but impossible; the writer runs a write that clashed again, with a name drawn again.
    public async Task<string> RegisterAsync(string realm, string deviceHash, string publicKeyHash, string privateKeyHash, CancellationToken ct)
    {
        var now = Now();
        var name = await WriteAsync(() => new WriteStatement(_registerSql,
            ("@realm", realm), ("@device", deviceHash), ("@name", Security.Credentials.NewPlayerName()),
            ("@pub", publicKeyHash), ("@priv", privateKeyHash), ("@now", now)), deviceHash, ct);
        return (string)name!;
    }

    public async Task<bool> SetMetaAsync(string privateKeyHash, string metaKey, string value, CancellationToken ct)
    {
        var statement = new WriteStatement(_setMetaSql, ("@key", metaKey), ("@value", value), ("@now", Now()), ("@priv", privateKeyHash))
        {
            FirstTry = _replaceMetaSql,
        };
        return await WriteAsync(() => statement, privateKeyHash, ct) is not null;
    }

    public async Task<MetaLookup> GetMetaAsync(string publicKeyHash, string metaKey, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, _getMetaSql, ("@key", metaKey), ("@pub", publicKeyHash));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
            return MetaLookup.NoPlayer;
        return new MetaLookup(true, reader.IsDBNull(0) ? null : reader.GetString(0));
    }

    public async Task PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var cmd = Command(connection, null, "SELECT 1");
        await cmd.ExecuteScalarAsync(ct);
    }

    public abstract ValueTask DisposeAsync();

    protected long Now() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var cmd = Command(connection, transaction, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = cmd.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            cmd.Parameters.Add(parameter);
        }
        return cmd;
    }
}
