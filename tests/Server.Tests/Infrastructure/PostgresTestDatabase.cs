using Npgsql;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>
/// One throw-away database per test run (the test role may create databases, not schemas in "postgres"),
/// and a fresh schema in it per server, so runs and tests never see each other's rows.
/// </summary>
public static class PostgresTestDatabase
{
    public const string Variable = "POBBLE_TEST_PG";
    private const string NamePrefix = "pobble_test_";

    private static readonly Lazy<Task<string>> Database = new(CreateAsync);

    public static string? AdminConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Connection string of this run's database.</summary>
    public static Task<string> ConnectionStringAsync() => Database.Value;

    public static string NewSchema() => "t_" + Guid.NewGuid().ToString("N");

    public static async Task DropSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(await ConnectionStringAsync());
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{schema}\" CASCADE", connection);
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<string> CreateAsync()
    {
        var admin = AdminConnectionString
            ?? throw new InvalidOperationException($"{Variable} is not set, and CI=true requires the PostgreSQL cases to run.");
        var created = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var name = $"{NamePrefix}{created}_{Environment.ProcessId}_{Guid.NewGuid().ToString("N")[..8]}";
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await DropStaleAsync(connection, created);
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await cmd.ExecuteNonQueryAsync();
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Drop(admin, name);
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    // Databases left by runs that were killed more than an hour ago.
    private static async Task DropStaleAsync(NpgsqlConnection connection, long now)
    {
        var stale = new List<string>();
        await using (var list = new NpgsqlCommand("SELECT datname FROM pg_database WHERE datname LIKE 'pobble\\_test\\_%'", connection))
        await using (var reader = await list.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                var db = reader.GetString(0);
                var stamp = db[NamePrefix.Length..].Split('_')[0];
                if (long.TryParse(stamp, out var at) && now - at > 3600)
                    stale.Add(db);
            }
        }
        foreach (var db in stale)
        {
            try
            {
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{db}\"", connection);
                await drop.ExecuteNonQueryAsync();
            }
            catch (PostgresException)
            {
                // Still in use by someone: leave it.
            }
        }
    }

    private static void Drop(string admin, string name)
    {
        try
        {
            NpgsqlConnection.ClearAllPools();
            using var connection = new NpgsqlConnection(admin);
            connection.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
            cmd.ExecuteNonQuery();
        }
        catch (Exception)
        {
            // Best effort; the next run drops what is left after an hour.
        }
    }
}
