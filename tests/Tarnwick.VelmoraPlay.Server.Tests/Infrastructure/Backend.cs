using System.Reflection;
using Xunit.Sdk;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

public enum Backend
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Supplies the backend as a theory's first argument, crossed with the rows of an optional member
/// of the test class. The PostgreSQL rows are skipped when VELMORA_TEST_PG holds no connection string;
/// with <see cref="Node"/>, every row is skipped when litecoind is not installed, except under CI=true,
/// where .ci/run installs it and its absence fails the test.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public abstract class BackendDataAttribute : DataAttribute
{
    readonly Backend backend;
    readonly string? member;

    protected BackendDataAttribute(Backend backend, string? member)
    {
        this.backend = backend;
        this.member = member;
        if (backend == Backend.Postgres && PostgresTestDatabase.AdminConnectionString is null)
            Skip = "VELMORA_TEST_PG is not set; PostgreSQL cases need a server.";
    }

    /// <summary>The test runs a private Litecoin Core node.</summary>
    public bool Node
    {
        get;
        set
        {
            field = value;
            if (value && Skip is null && RegtestNode.Binary is null && !IsCi) Skip = "litecoind is not installed; .ci/run installs it.";
        }
    }

    static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (member is null)
        {
            yield return [backend];
            yield break;
        }
        var type = testMethod.DeclaringType!;
        var source = type.GetProperty(member, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.GetValue(null)
            ?? type.GetMethod(member, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)?.Invoke(null, null)
            ?? throw new ArgumentException($"No static member {member} on {type.Name}.");
        foreach (var row in (IEnumerable<object?[]>)source) yield return [backend, .. row];
    }
}

public sealed class SqliteAttribute(string? member = null) : BackendDataAttribute(Backend.Sqlite, member);

public sealed class PostgresAttribute(string? member = null) : BackendDataAttribute(Backend.Postgres, member);
