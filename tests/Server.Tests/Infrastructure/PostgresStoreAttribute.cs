using System.Reflection;
using Xunit.Sdk;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>
/// Runs a theory once on PostgreSQL. Without POBBLE_TEST_PG the case is skipped with the reason,
/// except on CI (CI=true), where it runs and fails: CI must not pass with the database silently missing.
/// </summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public PostgresStoreAttribute()
    {
        if (PostgresTestDatabase.AdminConnectionString is null && !PostgresTestDatabase.IsCi)
            Skip = $"PostgreSQL not configured: set {PostgresTestDatabase.Variable} (.ci/start-services does) to run these cases";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Stores.Postgres]];
}
