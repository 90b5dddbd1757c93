using System.Data.Common;
using Npgsql;

namespace PobbleRise.Server.Storage;

/// <summary>The same tables in a PostgreSQL schema, for when one machine is not enough.</summary>
public sealed class PostgresPlayerStore : SqlPlayerStore
{
    // Any fixed number will do; every server on the database takes the same lock while migrating.
    private const long MigrationLockId = 0x506F62626C6552;

    // Commits of several connections share the database's flushes to disk, and one lane's group runs while
    // another's commit waits for its flush. A commit takes about as long for one write as for five, so at a few
    // dozen requests in flight many small groups side by side beat a few large ones (16 against 4 lanes: about a
    // third more writes a second, each answered sooner); each lane holds one connection.
    private const int WriterLanes = 16;

    private readonly NpgsqlDataSource _dataSource;
    private readonly string _schema;

    /// <param name="schema">A plain identifier, checked by the settings before it gets here.</param>
    public PostgresPlayerStore(string connectionString, string schema, TimeProvider time) : base(time, $"\"{schema}\".", WriterLanes)
    {
        _schema = schema;
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all day: prepared on each connection once, they skip parsing and planning.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 16;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        Migrations = Schema.Migrations(TablePrefix, "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY");
    }

    public override string Kind => "postgres";

    protected override IReadOnlyList<Migration> Migrations { get; }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using (var cmd = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@id)", ("@id", MigrationLockId)))
            await cmd.ExecuteNonQueryAsync(ct);

        // Creating a schema needs a right on the database that "public" users often lack, so only ask when it is missing.
        await using var exists = Command(connection, transaction, "SELECT 1 FROM pg_namespace WHERE nspname = @schema", ("@schema", _schema));
        if (await exists.ExecuteScalarAsync(ct) is null)
            await ExecuteAsync(connection, transaction, $"CREATE SCHEMA \"{_schema}\"", ct);
    }

    // Writes with one key share a lane, so lanes rarely wait on each other; should two of them ever lock the same
    // two players in opposite orders (keys replaced while another lane writes a first meta), the database fails
    // one of the transactions and its writes run again, each alone.
    protected override bool IsWorthAnotherTry(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure };

    public override async ValueTask DisposeAsync()
    {
        await DisposeWriterAsync();
        await _dataSource.DisposeAsync();
    }
}
