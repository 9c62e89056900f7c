using System.Reflection;
using Xunit.Sdk;

namespace Tarvoline.ScoreService.Tests;

/// <summary>Names of the stores a test runs against.</summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>Connection string of the test PostgreSQL server (see pg-setup.sh), or null.</summary>
    public const string PostgresVariable = "TARVOLINE_TEST_PG";

    public static string? PostgresConnection =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;
}

/// <summary>Theory rows for one store: the store name first, then the rows of an optional static
/// member of the test class (IEnumerable of object[]).</summary>
public abstract class StoreDataAttribute : DataAttribute
{
    private readonly string _store;
    private readonly string? _member;

    protected StoreDataAttribute(string store, string? member)
    {
        _store = store;
        _member = member;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (_member == null)
        {
            yield return new object?[] { _store };
            yield break;
        }
        var type = testMethod.DeclaringType!;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        var value = type.GetProperty(_member, flags)?.GetValue(null)
                    ?? type.GetField(_member, flags)?.GetValue(null)
                    ?? type.GetMethod(_member, flags, Type.EmptyTypes)?.Invoke(null, null)
                    ?? throw new ArgumentException($"{type.Name}.{_member}: no static rows");
        foreach (var row in (IEnumerable<object?[]>)value)
            yield return new object?[] { _store }.Concat(row).ToArray();
    }
}

/// <summary>Runs the theory against the embedded SQLite store.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SqliteStoreAttribute : StoreDataAttribute
{
    public SqliteStoreAttribute(string? member = null) : base(Stores.Sqlite, member) { }
}

/// <summary>Runs the theory against the PostgreSQL server named by TARVOLINE_TEST_PG; without it the
/// rows are skipped with the reason, or in a strict run fail with it.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class PostgresStoreAttribute : StoreDataAttribute
{
    public PostgresStoreAttribute(string? member = null) : base(Stores.Postgres, member) { }

    private static string? Missing => Needs.Postgres(Stores.PostgresVariable);

    public override string? Skip
    {
        get => base.Skip ?? (Needs.Strict ? null : Missing);
        set => base.Skip = value;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        if (Needs.Strict && Missing is { } missing) throw new InvalidOperationException(missing + " [" + Needs.StrictVariable + "=1: a missing need fails]");
        return base.GetData(testMethod);
    }
}
