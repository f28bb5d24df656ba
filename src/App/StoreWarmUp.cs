using Microsoft.Data.Sqlite;

namespace Tavolinda.App;

/// <summary>
/// The first database opened in a process loads and sets up the SQLite library, a good part of the
/// wait before the game can build. Opening a throwaway database in memory on the thread pool, while
/// the window is still being made, gets that done before the saves are opened.
/// </summary>
public static class StoreWarmUp
{
    public static Task Begin() => Task.Run(static () =>
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE t (k TEXT PRIMARY KEY, v TEXT); INSERT INTO t VALUES ('k', 'v'); SELECT v FROM t WHERE k = 'k';";
        _ = command.ExecuteScalar();
    });
}
