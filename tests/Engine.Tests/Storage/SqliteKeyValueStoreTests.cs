/*
 * Exercises SqliteKeyValueStore on real files: typed reads and their defaults, batches, what
 * survives a reopen, and what Open does with a file it can't use. Many tests write through one
 * store, dispose it, and read through a second, so that the answers come from disk and not from
 * memory. Where a test needs to see or plant rows behind the store's back, it uses a
 * SqliteConnection of its own. The clock is fixed for each case, because the name of a damaged
 * file that is set aside contains the time.
 */
using Microsoft.Data.Sqlite;

namespace Tavolinda.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The constructor's clock time as it appears in the name of a file set aside; the two must
    /// change together.
    /// </summary>
    private const string Stamp = "20261222-214500";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before the
    /// test put in its own.
    /// </summary>
    private readonly IClock previousClock = Clock.Current;

    public SqliteKeyValueStoreTests() => Clock.Current = new ManualClock(new DateTime(2026, 12, 22, 21, 45, 0));

    /// <summary>
    /// Neither the folder nor "nested" exists at first, so a test that goes straight to Open also
    /// relies on it creating missing parents.
    /// </summary>
    private string StorePath => Path.Combine(folder, "nested", "prefs.db");

    public void Dispose()
    {
        Clock.Current = previousClock;
        // A case that fails before it creates anything leaves no folder to delete.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each case plants one row of the given kind (1 whole number, 2 float, 3 text) and reads it as
    /// an int with default 7, so an expected 7 means the value was turned down. For example
    /// 1099511627776 is 2 to the 40th and doesn't fit an int, while ' -42 ' is trimmed and read as
    /// -42.
    /// </summary>
    [Theory]
    [InlineData(1, "1099511627776", 7)]   // a whole number wider than 32 bits: the default, not an error
    [InlineData(1, "-1099511627776", 7)]
    [InlineData(3, "'500'", 500)]         // a number kept as text is read as that number
    [InlineData(3, "' -42 '", -42)]
    [InlineData(3, "'five'", 7)]
    [InlineData(1, "'abc'", 7)]
    [InlineData(1, "2.5", 7)]
    [InlineData(2, "1099511627776", 7)]   // a float's bits never take more than 32
    public void ValuesWrittenByOthersAreReadAsWellAsTheyCanBe(int kind, string sqlValue, int expected)
    {
        // Opening and closing a store once creates the prefs table that the raw insert below
        // needs.
        using (SqliteKeyValueStore.Open(StorePath)) { }
        // Without pooling, disposing the connection really closes the file, so it doesn't stay
        // open behind the store or the clean-up.
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // The value goes in as an SQL literal, so the quotes in the case data decide whether
            // it is text or a number.
            insert.CommandText = $"INSERT INTO prefs (key, kind, value) VALUES ('k', {kind}, {sqlValue});";
            insert.ExecuteNonQuery();
        }
        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(expected, store.GetInt("k", 7));
        if (kind == 2) Assert.Equal(7f, store.GetFloat("k", 7f));
    }

    [Fact]
    public void A_batch_keeps_all_its_writes_or_none()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("keys", 1);
            store.Batch(() =>
            {
                store.SetInt("keys", 2);
                // A batch inside a batch is allowed, and its write lands together with the outer
                // one.
                store.Batch(() => store.SetString("collected", "yes"));
            });
            // The exception passes through Batch to the caller, and both writes made before it are
            // dropped: after the reopen "keys" is still 2, not 3, and "collected" still "yes".
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("keys", 3);
                store.SetString("collected", "no");
                throw new InvalidOperationException("the game failed half-way");
            }));
            // A write after a failed batch is its own again.
            store.SetInt("other", 9);
        }
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Equal(2, store.GetInt("keys"));
            Assert.Equal("yes", store.GetString("collected"));
            Assert.Equal(9, store.GetInt("other"));
        }
    }

    [Fact]
    public void ValuesOfEachKindSurviveReopen()
    {
        using var log = new LogCapture();
        float[] floats = [1.5f, -0f, float.NaN, float.PositiveInfinity, float.Epsilon, float.MaxValue];
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetString("empty", "");
            store.SetString("text", "héllo ✓ 🎉\nline two");
            store.SetInt("changed", 5);
            // The later write replaces the kind as well as the value, so reading this key as an
            // int below gives the default.
            store.SetString("changed", "now text");
        }

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Equal(int.MinValue, store.GetInt("min", 1));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            for (var i = 0; i < floats.Length; i++)
            {
                // Bits are compared because -0 equals 0 as a float, so a lost sign would go
                // unnoticed; the default 9 is not among the values, so a missing key would show.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i, 9f)));
            }

            Assert.True(store.HasKey("empty"));
            // The default differs from the stored value, which tells a stored empty string from an
            // absent key.
            Assert.Equal("", store.GetString("empty", "default"));
            Assert.Equal("héllo ✓ 🎉\nline two", store.GetString("text"));
            Assert.Equal("now text", store.GetString("changed"));
            Assert.Equal(-1, store.GetInt("changed", -1));
        }

        // A healthy reopen must stay silent and set nothing aside.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "*.corrupt-*"));
    }

    [Fact]
    public void ReadOfAnotherKindGivesTheDefaultUnlessItIsTheNumberAsked()
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        // No conversion between number kinds, even where it would be exact: the int 3 is not
        // served as 3.0.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        // Text that is a whole number reads as that number (a save written by an older or other hand).
        Assert.Equal(7, store.GetInt("s", -1));
        // The reading of text as a number holds for ints but not for floats.
        Assert.Equal(-1f, store.GetFloat("s", -1f));
    }

    [Fact]
    public void MissingAndDeletedKeysGiveTheDefault()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.False(store.HasKey("gone"));
            Assert.Equal(4, store.GetInt("gone", 4));
            Assert.Equal(0, store.GetInt("gone"));
            Assert.Equal(0.5f, store.GetFloat("gone", 0.5f));
            Assert.Equal("", store.GetString("gone"));

            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
            store.DeleteKey("gone");
            // Deleting a key that was never set is no error.
            store.DeleteKey("never there");
        }

        // The reopen shows that the deletion reached the disk and took no other key with it.
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.False(store.HasKey("gone"));
            Assert.Equal(4, store.GetInt("gone", 4));
            Assert.Equal(2, store.GetInt("kept"));
        }
    }

    /// <summary>
    /// Each text holds characters with a meaning in SQL and serves as both key and value. The row
    /// "other" is the witness: if a text were run as part of a statement, that row could be
    /// matched, changed or lost.
    /// </summary>
    [Theory]
    [InlineData("x' OR '1'='1")]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("Robert'); DELETE FROM prefs WHERE ('1'='1")]
    [InlineData("\"quoted\"; key")]
    [InlineData("$key")]
    public void KeysAndValuesAreStoredLiterally(string text)
    {
        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            store.SetInt("other", 1);
            Assert.False(store.HasKey(text));
            Assert.Equal(-5, store.GetInt(text, -5));

            store.SetString(text, text);
            store.SetInt("other", 2);
        }

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Equal(text, store.GetString(text));
            Assert.Equal(2, store.GetInt("other"));
            // One character short of the stored key must not match, so keys are compared whole.
            Assert.False(store.HasKey(text[..^1]));

            store.DeleteKey(text);
            Assert.False(store.HasKey(text));
            Assert.Equal(2, store.GetInt("other"));
        }
    }

    [Fact]
    public void SetIsOnDiskOnceTheWriterHasCaughtUp()
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        store.SetInt("coins", 120);
        // Set alone doesn't promise that the value is on disk; a true result from Flush does.
        Assert.True(store.Flush());

        // The store is still open, so a second connection is what proves the row is in the
        // database and not just in the store's memory.
        using var other = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs WHERE key = 'coins';";
        Assert.Equal(1L, command.ExecuteScalar());
        // WAL mode is recorded in the database file, so this other connection reports it too.
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void NullTextIsRefusedAndChangesNothing()
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        store.SetString("name", "Ada");

        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));
        Assert.Equal("Ada", store.GetString("name"));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated header")]
    [InlineData("damaged page")]
    [InlineData("foreign table")]
    public void DamagedFileIsKeptAsideAndAFreshStoreOpens(string damage)
    {
        // The damage comes first because making it may open the file with SQLite; the side log and
        // the log capture follow, so neither is affected by that.
        var original = WriteDamaged(damage);
        var sideLog = new byte[] { 1, 2, 3, 4 };
        File.WriteAllBytes(StorePath + "-wal", sideLog);
        using var log = new LogCapture();

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            // Nothing is carried over from the damaged file: the fresh store starts empty and
            // takes writes at once.
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 9);
        }

        var aside = StorePath + ".corrupt-" + Stamp;
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The -wal file moves along under the matching name, so the pair stays together for a
        // later rescue.
        Assert.Equal(sideLog, File.ReadAllBytes(aside + "-wal"));

        using (var store = SqliteKeyValueStore.Open(StorePath))
        {
            Assert.Equal(9, store.GetInt("coins"));
        }

        // Still the one line from the first open: the replacement file counts as healthy.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EarlierDamagedFileIsNotOverwritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        // Takes the name that this clock time would give, so the store has to move on to the
        // suffix -2.
        var first = StorePath + ".corrupt-" + Stamp;
        File.WriteAllText(first, "first");
        File.WriteAllText(StorePath, "second, not a database either, and long enough to be read as one........");

        using (SqliteKeyValueStore.Open(StorePath))
        {
        }

        Assert.Equal("first", File.ReadAllText(first));
        Assert.StartsWith("second", File.ReadAllText(first + "-2"), StringComparison.Ordinal);
    }

    [Fact]
    public void UnusableLocationThrowsAClearError()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where the parent folder should be, so the folder can't be created.
        // Open reports that as an IOException naming the full path.
        var notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "");
        var path = Path.Combine(notAFolder, "prefs.db");

        var error = Assert.Throws<IOException>(() => SqliteKeyValueStore.Open(path));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Writes a damaged store file of the given sort and returns its bytes.</summary>
    private byte[] WriteDamaged(string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        switch (damage)
        {
            case "random bytes":
                var noise = new byte[4096];
                // The fixed seed gives the same noise on each run.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(StorePath, noise);
                break;
            case "truncated header":
                WriteHealthyStore();
                // An SQLite header is 100 bytes long, so 60 bytes cut it off in the middle.
                File.WriteAllBytes(StorePath, File.ReadAllBytes(StorePath)[..60]);
                break;
            case "damaged page":
                WriteHealthyStore();
                var bytes = File.ReadAllBytes(StorePath);
                // The header keeps the page size at offset 16, high byte first: 0x10 0x00 gives
                // 4096.
                var pageSize = (bytes[16] << 8) | bytes[17];
                // Overwrites the second page from its ninth byte to its end; with 4096-byte pages
                // that is 4088 bytes from offset 4104. The first page, with the file header, stays
                // intact, so the damage lies deeper than the header.
                Array.Fill(bytes, (byte)0xA5, pageSize + 8, pageSize - 8);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "foreign table":
                using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // A sound database whose prefs table has other columns, so it is the table's
                    // shape that makes it unusable.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, amount INTEGER); INSERT INTO prefs VALUES ('coins', 3);";
                    command.ExecuteNonQuery();
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        return File.ReadAllBytes(StorePath);
    }

    private void WriteHealthyStore()
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        // 300 values of 40 characters make 12,000 bytes, enough to give the file the second page
        // that the "damaged page" case overwrites.
        for (var i = 0; i < 300; i++) store.SetString("key" + i, new string('v', 40));
    }
}
