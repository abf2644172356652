using System.Reflection;
using Tumblox.Board.Store;
using Xunit.Sdk;

namespace Tumblox.Board.Tests.Support;

/// <summary>The PostgreSQL case of a theory over both stores; skipped when no PostgreSQL is given (CI always gives one).</summary>
public sealed class PostgresDataAttribute : DataAttribute
{
    public PostgresDataAttribute()
    {
        if (BoardFactory.PostgresBase == null) Skip = $"{BoardFactory.PostgresVariable} names no PostgreSQL";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Postgres]];
}
