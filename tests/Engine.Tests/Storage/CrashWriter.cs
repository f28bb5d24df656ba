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

    /// <summary>The mode of a child that plays on a file it may not write until it is told the file is writable.</summary>
    public const string ReadOnlyMode = "store-read-only-writer";

    /// <summary>
    /// Starts a child in <paramref name="mode"/> on the store at <paramref name="storePath"/>, its
    /// input and output redirected; with <paramref name="asUser"/> it runs as that user (from root).
    /// </summary>
    public static Process Start(string storePath, string mode = Mode, string? asUser = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(asUser is null ? dotnet : "runuser")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser is not null)
        {
            foreach (var a in new[] { "-u", asUser, "--", dotnet }) start.ArgumentList.Add(a);
        }
        foreach (var a in new[] { "exec", typeof(CrashWriter).Assembly.Location, mode, storePath }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Sets coins on a store whose file it may not write, says "failing" once saving fails, waits
    /// for a line on its input (the file is writable now), and says "saved" once the coins are on disk.
    /// </summary>
    public static int RunReadOnly(string storePath)
    {
        using var store = SqliteKeyValueStore.Open(storePath, TimeSpan.FromMilliseconds(100));
        store.SetInt("GOLD", 777);
        if (!WaitFor(() => store.SavingFails)) return 3;
        Console.WriteLine("failing");
        Console.ReadLine();
        if (!WaitFor(() => !store.SavingFails) || !store.Flush()) return 4;
        Console.WriteLine("saved");
        return 0;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 2000 && !condition(); i++) Thread.Sleep(10);
        return condition();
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
