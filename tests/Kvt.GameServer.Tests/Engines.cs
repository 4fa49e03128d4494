namespace Kvt.GameServer.Tests;

/// <summary>
/// The storage engines a test runs on: SQLite always, PostgreSQL when KVT_TEST_POSTGRES holds a connection string
/// (the test script starts a private cluster and sets it).
/// </summary>
public static class Engines
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection =>
        Environment.GetEnvironmentVariable("KVT_TEST_POSTGRES") is { Length: > 0 } text ? text : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresConnection is not null)
            {
                data.Add(Postgres);
            }
            return data;
        }
    }
}
