namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>The two databases every storage test runs on.</summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
}
