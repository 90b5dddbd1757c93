using System.Data.Common;
using Npgsql;

namespace PobbleRise.Server.Storage;

/// <summary>The same tables in a PostgreSQL schema, for when one machine is not enough.</summary>
public sealed class PostgresPlayerStore : SqlPlayerStore
{
    // Any fixed number will do; every server on the database takes the same lock while migrating.
    private const long MigrationLockId = 0x506F62626C6552;

    private readonly NpgsqlDataSource _dataSource;
    private readonly string _schema;

    /// <param name="schema">A plain identifier, checked by the settings before it gets here.</param>
    public PostgresPlayerStore(string connectionString, string schema, TimeProvider time) : base(time, $"\"{schema}\".")
    {
        _schema = schema;
        _dataSource = NpgsqlDataSource.Create(connectionString);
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

    protected override bool IsUniqueViolation(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async ValueTask DisposeAsync()
    {
        await DisposeWriterAsync();
        await _dataSource.DisposeAsync();
    }
}
