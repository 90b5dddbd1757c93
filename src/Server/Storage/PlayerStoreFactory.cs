using Npgsql;
using PobbleRise.Server.Options;

namespace PobbleRise.Server.Storage;

public static class PlayerStoreFactory
{
    public static IPlayerStore Create(ServerSettings settings, TimeProvider time) =>
        settings.UsesPostgres
            ? new PostgresPlayerStore(settings.PostgresConnectionString!, settings.Storage.PostgresSchema, time)
            : new SqlitePlayerStore(Path.Combine(settings.DataDir, settings.Storage.SqliteFile), time);

    /// <summary>Where the data is, for the start-up log: never the password.</summary>
    public static string Describe(ServerSettings settings)
    {
        if (!settings.UsesPostgres)
            return Path.GetFullPath(Path.Combine(settings.DataDir, settings.Storage.SqliteFile));
        var cs = new NpgsqlConnectionStringBuilder(settings.PostgresConnectionString);
        return $"{cs.Host}:{cs.Port}/{cs.Database} schema {settings.Storage.PostgresSchema}";
    }
}
