using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tavolinda.App;
using Zentrix;

namespace Tavolinda.Bench;

/// <summary>
/// Where a store write's time goes, and what it costs the frame. Part one times single committed
/// upserts on raw SQLite connections in the data folder's file system, one setting changed at a
/// time (sync level, journal mode, checkpoints, a reopen per write); part two times every set the
/// game makes through the store while the bot plays, counting those that fall in play frames.
/// Run: dotnet run -c Release --project bench/Bench -- store-writes [folder]
/// </summary>
public static class StoreWriteCost
{
    private const int Writes = 1500;

    public static int Run(string[] args)
    {
        // The timings belong to the disk holding this folder, so the first argument chooses the
        // disk; without one it is .cache in the user's profile.
        string root = args.Length > 0 ? args[0] : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        string folder = Path.Combine(root, "tavolinda-storebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"store writes in {folder} ({Writes} writes each; ms per write)");
            Raw(folder, "WAL, synchronous EXTRA (the old store)", "PRAGMA journal_mode=WAL; PRAGMA synchronous=EXTRA;", reopen: false, checkpointEvery: 0);
            Raw(folder, "WAL, synchronous FULL", "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;", reopen: false, checkpointEvery: 0);
            Raw(folder, "WAL, synchronous NORMAL", "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;", reopen: false, checkpointEvery: 0);
            Raw(folder, "WAL, synchronous OFF (no fsync at all)", "PRAGMA journal_mode=WAL; PRAGMA synchronous=OFF;", reopen: false, checkpointEvery: 0);
            Raw(folder, "WAL EXTRA, checkpoint every 50 writes", "PRAGMA journal_mode=WAL; PRAGMA synchronous=EXTRA;", reopen: false, checkpointEvery: 50);
            Raw(folder, "rollback journal, synchronous FULL", "PRAGMA journal_mode=DELETE; PRAGMA synchronous=FULL;", reopen: false, checkpointEvery: 0);
            Raw(folder, "WAL EXTRA, connection reopened per write", "PRAGMA journal_mode=WAL; PRAGMA synchronous=EXTRA;", reopen: true, checkpointEvery: 0);
            Store(folder);
            InGame(folder);
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static void Raw(string folder, string name, string pragmas, bool reopen, int checkpointEvery)
    {
        string path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db");
        // Without pooling, Dispose really closes the database; a pooled connection would come back
        // still open and hide the cost of reopening.
        string connectionString = $"Data Source={path};Pooling=False";
        var samples = new double[Writes];
        var connection = OpenRaw(connectionString, pragmas);
        try
        {
            for (int i = 0; i < Writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (reopen)
                {
                    connection.Dispose();
                    connection = OpenRaw(connectionString, pragmas);
                }
                using (var command = connection.CreateCommand())
                {
                    // No transaction is begun, so each statement commits by itself; the first
                    // inserts the row and the other 1499 update it.
                    command.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('coins', 1, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
                    command.Parameters.AddWithValue("$v", i);
                    command.ExecuteNonQuery();
                }
                // With 50 this holds at i = 49, 99 and on to 1499, thirty times. The checkpoint
                // counts in that write's time, so it touches 2% of the samples: enough to show in
                // the p99 but hardly in the median.
                if (checkpointEvery > 0 && i % checkpointEvery == checkpointEvery - 1)
                {
                    using var checkpoint = connection.CreateCommand();
                    checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                    checkpoint.ExecuteNonQuery();
                }
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        finally
        {
            connection.Dispose();
        }
        Print(name, samples);
    }

    private static SqliteConnection OpenRaw(string connectionString, string pragmas)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = pragmas + " CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";
        command.ExecuteNonQuery();
        return connection;
    }

    /// <summary>The store's own set, as the main thread sees it, and how soon the value is on disk.</summary>
    private static void Store(string folder)
    {
        var samples = new double[Writes];
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "store.db"));
        long t0All = Stopwatch.GetTimestamp();
        for (int i = 0; i < Writes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            store.SetInt("coins", i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // A frame's worth of other work between writes, so the writer thread gets its turn.
            if (i % 10 == 9) Thread.Sleep(1);
        }
        // Splits the wait: the total from the first set includes the 150 pauses above, while this
        // clock starts only once the last set has returned, with whatever is still queued.
        long t0Flush = Stopwatch.GetTimestamp();
        store.Flush();
        Print("SqliteKeyValueStore.SetInt on the caller's thread", samples);
        Console.WriteLine($"  all {Writes} on disk {Stopwatch.GetElapsedTime(t0All).TotalMilliseconds:F0} ms after the first, " +
                          $"{Stopwatch.GetElapsedTime(t0Flush).TotalMilliseconds:F2} ms after the last returned; the slowest was write {Array.IndexOf(samples, samples.Max()) + 1}, " +
                          $"{samples.Count(ms => ms > 0.5)} took over 0.5 ms");
    }

    /// <summary>Every set the game makes while the bot plays three levels, timed on the main thread.</summary>
    private static void InGame(string folder)
    {
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var options = AppOptions.Parse(["--headless", "--seed", "3", "--data-dir", Path.Combine(folder, "game")], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, levels: 3);
        using var host = new GameHost(options, pointer);
        // Wraps the store found here once the host is built, so writes made while building it go
        // untimed. The swap has to come before the first frame for the game's sets to be seen.
        var timed = new TimedStore(PlayerPrefs.Store);
        PlayerPrefs.Store = timed;
        for (int frame = 0; frame < 60 * 300 && !bot.Finished; frame++)
        {
            bot.Think();
            // Read before the frame runs, so a write in the frame that ends a run still counts as
            // a play write, and one in the frame that starts it does not.
            timed.Playing = GameManager.Instance.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
            host.Frame(HeadlessRunner.FrameTime);
        }
        Print("in game, every set through the store", [.. timed.Samples]);
        Console.WriteLine($"  {timed.PlayFrameWrites} of them in play frames; the slowest: {timed.Slowest}");
    }

    private static void Print(string name, double[] samples)
    {
        if (samples.Length == 0)
        {
            Console.WriteLine($"{name,-52} no writes");
            return;
        }
        // Sorts a copy, because Store looks up the slowest write's position in the same array
        // after printing.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // Takes a real sample without interpolating: for 1500 writes the median is index 750 and
        // the p99 index 1485. The clamp keeps a q of 1 inside the array.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-52} n {sorted.Length,5}  median {At(0.5),7:F3}  p95 {At(0.95),7:F3}  p99 {At(0.99),7:F3}  max {sorted[^1],7:F3}"));
    }

    /// <summary>Times each write the game makes; reads pass straight through.</summary>
    private sealed class TimedStore(IKeyValueStore inner) : IKeyValueStore
    {
        public readonly List<double> Samples = [];
        public bool Playing;
        public int PlayFrameWrites;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public string Slowest = "";
        private double slowest;

        /// <summary>
        /// The delegate is built before Time reads the clock, so only the call through it is
        /// measured.
        /// </summary>
        public void SetInt(string key, int value) => Time(key, () => inner.SetInt(key, value));
        public void SetFloat(string key, float value) => Time(key, () => inner.SetFloat(key, value));
        public void SetString(string key, string value) => Time(key, () => inner.SetString(key, value));
        public void DeleteKey(string key) => Time(key, () => inner.DeleteKey(key));
        // A batch's own time is mostly the game's work inside it (building the level record's
        // JSON); the store's part is its sets, each timed as it comes through here.
        public void Batch(Action writes) => inner.Batch(writes);

        private void Time(string key, Action write)
        {
            long t0 = Stopwatch.GetTimestamp();
            write();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Samples.Add(ms);
            // Add has already run, so the number counts from one: a slowest third write reads as
            // write 3. A tie keeps the earlier write.
            if (ms > slowest) (slowest, Slowest) = (ms, $"{key} (write {Samples.Count})");
            if (Playing) PlayFrameWrites++;
        }
    }
}
