namespace PobbleRise.Server.Storage;

/// <summary>
/// The tables, the same on both databases apart from how the row id is generated.
/// Device ids and keys are stored only as SHA-256 hex; times are Unix milliseconds (UTC).
/// </summary>
public static class Schema
{
    public static IReadOnlyList<Migration> Migrations(string prefix, string idColumn) =>
    [
        new(1, "players and metas",
            $"""
            CREATE TABLE {prefix}players (
                id {idColumn},
                realm TEXT NOT NULL,
                device_hash TEXT NOT NULL,
                name TEXT NOT NULL UNIQUE,
                public_key_hash TEXT NOT NULL UNIQUE,
                private_key_hash TEXT NOT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                keys_issued_at BIGINT NOT NULL,
                UNIQUE (realm, device_hash)
            );
            CREATE TABLE {prefix}metas (
                player_id BIGINT NOT NULL REFERENCES {prefix}players (id) ON DELETE CASCADE,
                meta_key TEXT NOT NULL,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, meta_key)
            );
            """),
    ];
}
