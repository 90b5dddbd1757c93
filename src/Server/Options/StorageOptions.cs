namespace PobbleRise.Server.Options;

/// <summary>Section "Storage". PostgreSQL is used when ConnectionStrings:Postgres is set, SQLite otherwise.</summary>
public sealed class StorageOptions
{
    public const string Section = "Storage";
    public const string PostgresConnectionName = "Postgres";

    /// <summary>SQLite file name, relative to the data folder.</summary>
    public string SqliteFile { get; set; } = "players.db";

    /// <summary>PostgreSQL schema holding the tables; created at start when missing.</summary>
    public string PostgresSchema { get; set; } = "public";
}
