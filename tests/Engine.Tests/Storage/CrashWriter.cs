using System.Diagnostics;

namespace Tavolinda.Engine.Tests.Storage;

/// <summary>
/// The child of the crash test: this test assembly started again in a mode of its own, writing
/// progress into a store as play does (a level record with the highest level in one batch, coins,
/// an owned item with the count of items) until it is killed.
/// </summary>
public static class CrashWriter
{
    public const string Mode = "store-crash-writer";

    /// <summary>Starts a writer on the store at <paramref name="storePath"/>, its output redirected.</summary>
    public static Process Start(string storePath)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(CrashWriter).Assembly.Location, Mode, storePath }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Writes for ever; every tenth level waits until the store is on disk and says whether it got there.</summary>
    public static int Run(string storePath)
    {
        using var store = SqliteKeyValueStore.Open(storePath);
        int level = store.GetInt("DataMaxLevelReached", 1);
        int gold = store.GetInt("GOLD");
        int items = store.GetInt("ItemsOwned");
        while (true)
        {
            level++;
            store.Batch(() =>
            {
                store.SetString("DataLevel", $"{{\"level\":{level}}}");
                store.SetInt("DataMaxLevelReached", level);
            });
            gold += 5;
            store.SetInt("GOLD", gold);
            if (level % 3 == 0)
            {
                items++;
                store.Batch(() =>
                {
                    store.SetInt("Item_" + items, 1);
                    store.SetInt("ItemsOwned", items);
                });
            }
            if (level % 10 == 0) Console.WriteLine(store.Flush() ? $"flushed {level}" : $"not on disk at {level}");
        }
    }
}
