using Microsoft.Data.Sqlite;

namespace Tavolinda.Engine.Tests.Storage;

/// <summary>Saves that survive a crash mid-write, and a file that cannot be written for a while.</summary>
public sealed class StoreSafetyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-safety-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(folder, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_save_left_with_a_hot_rollback_journal_opens_on_its_last_commit_and_is_not_set_aside()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("GOLD", 50);
            store.SetString("DataLevel", "{\"level\":4}");
        }
        // Where WAL is unavailable SQLite keeps a rollback journal. Copy the files while a large
        // change is half-way into the database (the cache spilled): that is what a crash leaves.
        string crashed = Path.Combine(folder, "crashed", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(crashed)!);
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = DELETE; PRAGMA cache_size = 1; BEGIN; UPDATE prefs SET value = 999 WHERE key = 'GOLD';");
            for (int i = 0; i < 400; i++) Execute(connection, $"INSERT INTO prefs VALUES ('filler{i}', 3, '{new string('x', 500)}');");
            Assert.True(new FileInfo(StorePath + "-journal").Length > 0);
            File.Copy(StorePath, crashed);
            File.Copy(StorePath + "-journal", crashed + "-journal");
            Execute(connection, "ROLLBACK;");
        }
        using var log = new LogCapture();

        using (var store = SqliteKeyValueStore.Open(crashed))
        {
            Assert.Equal(50, store.GetInt("GOLD"));
            Assert.Equal("{\"level\":4}", store.GetString("DataLevel"));
            Assert.False(store.HasKey("filler0"));
        }

        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(crashed)!, "*.corrupt-*"));
    }

    [Fact]
    public void While_the_file_cannot_be_written_play_goes_on_in_memory_and_a_later_retry_lands_it()
    {
        using var log = new LogCapture();
        using var store = SqliteKeyValueStore.Open(StorePath, retryDelay: TimeSpan.FromMilliseconds(50));
        store.SetInt("GOLD", 10);
        Assert.True(store.Flush());

        // Another program holds the write lock: every commit fails until it lets go.
        using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        other.Open();
        Execute(other, "BEGIN IMMEDIATE;");
        store.SetInt("GOLD", 20);
        store.Batch(() =>
        {
            store.SetString("DataLevel", "{\"level\":2}");
            store.SetInt("DataMaxLevelReached", 2);
        });
        WaitFor(() => store.SavingFails);
        store.SetInt("GOLD", 30);
        store.DeleteKey("DataLevel");
        Assert.False(store.Flush(TimeSpan.FromSeconds(1)));

        // Reads serve what the game wrote; nothing was thrown at it.
        Assert.Equal(30, store.GetInt("GOLD"));
        Assert.False(store.HasKey("DataLevel"));
        Assert.Equal(2, store.GetInt("DataMaxLevelReached"));
        var failed = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, failed.Level);
        Assert.Contains("can't be saved", failed.Message, StringComparison.Ordinal);

        Execute(other, "ROLLBACK;");
        WaitFor(() => !store.SavingFails);
        Assert.True(store.Flush());
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("works again", log.Lines[1].Message, StringComparison.Ordinal);

        using var check = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT key, value FROM prefs ORDER BY key);";
        Assert.Equal("DataMaxLevelReached=2 GOLD=30", command.ExecuteScalar());
    }

    [Fact]
    public void A_batch_that_throws_leaves_memory_as_it_was_and_the_disk_untouched()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("KEY", 1);
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("KEY", 2);
                store.SetString("collected", "yes");
                store.DeleteKey("KEY");
                throw new InvalidOperationException("the game failed half-way");
            }));
            Assert.Equal(1, store.GetInt("KEY"));
            Assert.False(store.HasKey("collected"));
        }
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Equal(1, store.GetInt("KEY"));
            Assert.False(store.HasKey("collected"));
        }
    }

    /// <summary>
    /// A save file the player may read but not write: the game plays on it, saving fails, and once
    /// the file is made writable the retry opens it afresh and what was played lands. Run in a child
    /// process as another user where this one is root (root may write any file).
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_file_that_may_not_be_written_is_read_and_its_changes_land_once_it_is_writable()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath)) store.SetInt("GOLD", 1);
        const UnixFileMode everyone = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode writable = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        File.SetUnixFileMode(folder, everyone | writable | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(StorePath, everyone);
        string? user = Environment.UserName == "root" ? "nobody" : null;

        using var child = CrashWriter.Start(StorePath, CrashWriter.ReadOnlyMode, user);
        Assert.Equal("failing", await ReadLine(child));
        // As the player would: the save and the side files SQLite made beside it with its mode.
        foreach (var file in Directory.GetFiles(folder, "prefs.db*")) File.SetUnixFileMode(file, everyone | writable);
        await child.StandardInput.WriteLineAsync("go");
        await child.StandardInput.FlushAsync();
        Assert.Equal("saved", await ReadLine(child));
        await child.WaitForExitAsync();
        Assert.Equal(0, child.ExitCode);

        using var reopened = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(777, reopened.GetInt("GOLD"));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    private static async Task<string?> ReadLine(System.Diagnostics.Process child)
    {
        try
        {
            return await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            child.Kill();
            return "(nothing) " + await child.StandardError.ReadToEndAsync();
        }
    }

    /// <summary>
    /// A child process writes progress as play does and is killed outright at random moments: every
    /// restart opens the saves cleanly, no value went backward, a batch is never split, and nothing
    /// the child had seen on disk is lost.
    /// </summary>
    [Fact]
    public async Task Progress_survives_being_killed_mid_write_again_and_again()
    {
        var random = new RandomSource(20261225);
        int lastLevel = 1, lastGold = 0, lastItems = 0, kills = 0;
        for (int cycle = 0; cycle < 24; cycle++)
        {
            using var child = CrashWriter.Start(StorePath);
            int flushedLevel = 0;
            // Let it write for a random while after it is under way, then kill it mid-stride.
            string? line;
            try
            {
                line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                line = null;
            }
            if (line?.StartsWith("flushed ", StringComparison.Ordinal) == true) await Task.Delay(random.Range(0, 40));
            child.Kill();
            await child.WaitForExitAsync();
            Assert.True(line?.StartsWith("flushed ", StringComparison.Ordinal) == true, $"cycle {cycle}: the writer said: {line} {await child.StandardError.ReadToEndAsync()}");
            while ((line = await child.StandardOutput.ReadLineAsync()) is not null)
            {
                if (line.StartsWith("flushed ", StringComparison.Ordinal)) flushedLevel = int.Parse(line[8..], System.Globalization.CultureInfo.InvariantCulture);
            }
            kills++;

            using var store = SqliteKeyValueStore.Open(StorePath);
            int level = store.GetInt("DataMaxLevelReached", 1);
            int gold = store.GetInt("GOLD");
            int items = store.GetInt("ItemsOwned");
            Assert.True(level >= lastLevel && level >= flushedLevel, $"cycle {cycle}: level {level} after {lastLevel}, {flushedLevel} flushed");
            Assert.True(gold >= lastGold && items >= lastItems, $"cycle {cycle}: gold {gold} after {lastGold}, items {items} after {lastItems}");
            // The record and the highest level reached are written in one batch.
            Assert.Equal(level == 1 ? "" : $"{{\"level\":{level}}}", store.GetString("DataLevel"));
            for (int i = 1; i <= items; i++) Assert.Equal(1, store.GetInt("Item_" + i));
            (lastLevel, lastGold, lastItems) = (level, gold, items);
        }
        Assert.Equal(24, kills);
        Assert.True(lastLevel > 30, $"the writers got only to level {lastLevel}");
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the store never got there");
            Thread.Sleep(5);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
