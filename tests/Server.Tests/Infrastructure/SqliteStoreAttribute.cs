using System.Reflection;
using Xunit.Sdk;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>Runs a theory once on SQLite.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Stores.Sqlite]];
}
