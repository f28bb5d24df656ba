using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tavolinda.Engine;

/// <summary>
/// The durable store: one SQLite file. Every value is also held in memory, so reads and sets cost the
/// caller no disk time; a writer thread commits and syncs each change to the file a moment later
/// (within a few milliseconds), so a crash loses at most the changes of that last moment and never
/// leaves a value half-written or a batch split. When the file cannot be written (read-only, disk
/// full, I/O error) the game plays on with the values in memory, <see cref="SavingFails"/> says so,
/// and the writer tries again every <see cref="RetryDelay"/> until what is in memory has landed.
/// A damaged file is set aside (never deleted) and a fresh store takes its place, so the game
/// always starts.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>How long the writer waits before trying again after a failed save.</summary>
    public static readonly TimeSpan DefaultRetryDelay = TimeSpan.FromSeconds(5);

    private const int IntKind = 1;
    private const int FloatKind = 2;
    private const int StringKind = 3;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";
    private const string SelectAllSql = "SELECT key, kind, value FROM prefs;";
    private const string SelectSql = "SELECT kind, value FROM prefs WHERE key = $key;";
    private const string UpsertSql = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                     "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key;";

    // The side files SQLite keeps next to a database; they belong to that file and move with it.
    private static readonly string[] SideFileSuffixes = ["-wal", "-journal", "-shm"];

    // Guards the values, the changed keys and the batch; never held while the disk is written.
    // Calls may come from service callbacks as well as the game loop.
    private readonly Lock gate = new();
    private readonly Dictionary<string, StoredValue> values;
    // Keys changed in memory and not yet committed; the writer takes them all at once, so a batch
    // (added here only when it ends) always lands in one transaction.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly List<string> batchKeys = [];
    private readonly List<(string Key, bool Had, StoredValue Old)> batchUndo = [];
    private int batchDepth;

    private SqliteConnection connection; // the writer thread's once the store is open
    private readonly Thread writer;
    private readonly AutoResetEvent wake = new(false);
    private readonly ManualResetEventSlim stopping = new(false);
    private readonly List<(string Key, bool Present, StoredValue Value)> taken = [];
    private long changes;        // changes made in memory, counted under the gate
    private long savedChanges;   // of those, how many are on disk
    private volatile bool savingFails;
    private bool disposed;

    private SqliteKeyValueStore(string filePath, SqliteConnection connection, Dictionary<string, StoredValue> values, TimeSpan retryDelay)
    {
        FilePath = filePath;
        RetryDelay = retryDelay;
        this.connection = connection;
        this.values = values;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        writer.Start();
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>How long the writer waits before trying again after a failed save.</summary>
    public TimeSpan RetryDelay { get; }

    /// <summary>
    /// Whether the last attempt to save failed: the values live on in memory only, and the writer
    /// keeps trying. Readable from any thread; polled by the screens, which say so once.
    /// </summary>
    public bool SavingFails => savingFails;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating folders and file as needed. A file
    /// that cannot be used is renamed aside with a time stamp, one error line is logged, and a fresh
    /// store is returned.
    /// </summary>
    /// <exception cref="IOException">Not even a fresh store can be created there.</exception>
    public static SqliteKeyValueStore Open(string filePath) => Open(filePath, DefaultRetryDelay);

    /// <inheritdoc cref="Open(string)"/>
    public static SqliteKeyValueStore Open(string filePath, TimeSpan retryDelay)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        var path = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the folder for the saved settings '{path}': {e.Message}", e);
        }

        var existed = File.Exists(path);
        try
        {
            if (existed) Check(path);
            return Connect(path, retryDelay);
        }
        catch (SqliteException e) when (existed && IsTheFilesFault(e))
        {
            var aside = SetAside(path, e);
            Log.SavedDataProblem(LogLevel.Error, $"Saved settings '{path}' could not be used ({e.Message.TrimEnd('.')}); " +
                      $"kept the file as '{aside}' and started with fresh settings.");
        }
        catch (SqliteException e)
        {
            string why = CanWriteInto(Path.GetDirectoryName(path)!) ? e.Message : "its folder cannot be written";
            throw new IOException($"Cannot open the saved settings '{path}': {why}", e);
        }

        try
        {
            return Connect(path, retryDelay);
        }
        catch (SqliteException e)
        {
            string why = CanWriteInto(Path.GetDirectoryName(path)!) ? e.Message : "its folder cannot be written";
            throw new IOException($"Cannot create fresh saved settings at '{path}': {why}", e);
        }
    }

    /// <summary>
    /// The stored whole number, or <paramref name="defaultValue"/>. A value written by something else
    /// is read as well as it can be: text that is a whole number gives that number; a number outside the
    /// 32-bit range, or anything else, gives the default instead of an error.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            if (!Find(key, out var v)) return defaultValue;
            switch (v.Kind)
            {
                case IntKind when v.Text is null:
                    return v.Number is >= int.MinValue and <= int.MaxValue ? (int)v.Number : defaultValue;
                case IntKind or StringKind when v.Text is not null:
                    return int.TryParse(v.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed)
                        ? parsed
                        : defaultValue;
                default:
                    return defaultValue;
            }
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate) Write(key, new StoredValue(IntKind, value, null));
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            // The bit pattern of a float always fits 32 bits; anything wider was not written here.
            return Find(key, out var v) && v is { Kind: FloatKind, Text: null, Number: >= int.MinValue and <= int.MaxValue }
                ? BitConverter.Int32BitsToSingle((int)v.Number)
                : defaultValue;
        }
    }

    // Floats are kept as their bit pattern: SQLite would turn NaN into NULL and a REAL column
    // could not return every float exactly.
    public void SetFloat(string key, float value)
    {
        lock (gate) Write(key, new StoredValue(FloatKind, BitConverter.SingleToInt32Bits(value), null));
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            if (!Find(key, out var v) || v.Kind != StringKind) return defaultValue;
            return v.Text ?? v.Number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) Write(key, new StoredValue(StringKind, 0, value));
    }

    /// <summary>
    /// Makes every write in <paramref name="writes"/> land together, in one transaction: a crash keeps
    /// either all of them or none. Batches may nest; the outermost one hands its writes to the
    /// writer. If <paramref name="writes"/> throws, none of its writes are kept, in memory or on disk.
    /// </summary>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            batchDepth++;
            bool done = false;
            try
            {
                writes();
                done = true;
            }
            finally
            {
                if (--batchDepth == 0) EndBatch(done);
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return Find(key, out _);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth > 0) batchUndo.Add((key, values.TryGetValue(key, out var old), old));
            if (!values.Remove(key)) return;
            Changed(key);
        }
    }

    /// <summary>
    /// Waits until every change made so far is on disk, or saving fails, or <paramref name="timeout"/>
    /// passes; true when everything is on disk.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        long target;
        lock (gate) target = changes;
        var until = Environment.TickCount64 + (long)(timeout ?? TimeSpan.FromSeconds(10)).TotalMilliseconds;
        while (Interlocked.Read(ref savedChanges) < target)
        {
            if (savingFails || !writer.IsAlive || Environment.TickCount64 > until) return false;
            wake.Set();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Saves what is still unsaved (one last try if saving fails) and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        stopping.Set();
        wake.Set();
        // A stuck disk must not keep the game from closing; the writer is a background thread.
        writer.Join(TimeSpan.FromSeconds(15));
        if (!writer.IsAlive)
        {
            wake.Dispose();
            stopping.Dispose();
        }
    }

    private bool Find(string key, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return values.TryGetValue(key, out value);
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (batchDepth > 0) batchUndo.Add((key, values.TryGetValue(key, out var old), old));
        values[key] = value;
        Changed(key);
    }

    private void Changed(string key)
    {
        if (batchDepth > 0)
        {
            batchKeys.Add(key);
            return;
        }
        unsaved.Add(key);
        changes++;
        wake.Set();
    }

    private void EndBatch(bool keep)
    {
        if (keep)
        {
            foreach (var key in batchKeys) unsaved.Add(key);
            if (batchKeys.Count > 0)
            {
                changes++;
                wake.Set();
            }
        }
        else
        {
            for (int i = batchUndo.Count - 1; i >= 0; i--)
            {
                var (key, had, old) = batchUndo[i];
                if (had) values[key] = old;
                else values.Remove(key);
            }
        }
        batchKeys.Clear();
        batchUndo.Clear();
    }

    private void WriterLoop()
    {
        SqliteCommand upsert = null!, delete = null!;
        SqliteParameter upsertKey = null!, upsertKind = null!, upsertValue = null!, deleteKey = null!;
        PrepareWrites();
        // Set when the file refused writes as read-only: the connection was opened read-only
        // (the file's mode forbade writing), and stays so until it is opened afresh.
        bool reopen = false;
        try
        {
            while (true)
            {
                bool stop = stopping.IsSet;
                if (!stop)
                {
                    // While saving fails, wait out the retry delay (or the close) before the next try.
                    if (savingFails) stopping.Wait(RetryDelay);
                    else wake.WaitOne();
                    stop = stopping.IsSet;
                }

                long upTo;
                lock (gate)
                {
                    foreach (var key in unsaved)
                    {
                        bool present = values.TryGetValue(key, out var value);
                        taken.Add((key, present, value));
                    }
                    unsaved.Clear();
                    upTo = changes;
                }

                if (taken.Count > 0) Save(upTo);
                else Interlocked.Exchange(ref savedChanges, upTo);
                if (stop) break;
            }
            if (savingFails)
            {
                int lost;
                lock (gate) lost = unsaved.Count;
                Log.SavedDataProblem(LogLevel.Error, $"Closing with {lost} changed settings that could not be saved to '{FilePath}'.");
            }
        }
        finally
        {
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }

        void PrepareWrites()
        {
            upsert = Prepare(UpsertSql);
            upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" }); // typed by each value
            delete = Prepare(DeleteSql);
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        }

        void Reopen()
        {
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
            connection = OpenForWriting(FilePath);
            PrepareWrites();
            reopen = false;
        }

        void Save(long upTo)
        {
            try
            {
                if (reopen) Reopen();
                using (var transaction = connection.BeginTransaction())
                {
                    upsert.Transaction = transaction;
                    delete.Transaction = transaction;
                    foreach (var (key, present, value) in taken)
                    {
                        if (present)
                        {
                            upsertKey.Value = key;
                            upsertKind.Value = value.Kind;
                            upsertValue.Value = value.Text ?? (object)value.Number;
                            upsert.ExecuteNonQuery();
                        }
                        else
                        {
                            deleteKey.Value = key;
                            delete.ExecuteNonQuery();
                        }
                    }
                    transaction.Commit();
                }
                taken.Clear();
                Interlocked.Exchange(ref savedChanges, upTo);
                if (savingFails)
                {
                    // Told before the flag turns, so whoever sees the flag change also finds the line.
                    Log.SavedDataProblem(LogLevel.Warning, $"Saving to '{FilePath}' works again; the progress kept in memory is saved.");
                    savingFails = false;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                if (e is SqliteException { SqliteErrorCode: 8 }) reopen = true;
                // The changes taken stay unsaved: put back those not changed again since, whose
                // newer value the next try takes from memory.
                lock (gate)
                {
                    foreach (var (key, _, _) in taken) unsaved.Add(key);
                }
                taken.Clear();
                if (!savingFails)
                {
                    Log.SavedDataProblem(LogLevel.Error, $"Progress can't be saved to '{FilePath}' ({e.Message.TrimEnd('.')}); " +
                              $"playing on with the values in memory and trying again every {RetryDelay.TotalSeconds:0.#} s.");
                    savingFails = true;
                }
            }
            finally
            {
                upsert.Transaction = null;
                delete.Transaction = null;
            }
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Opens the file read-write, sets it up, and reads every value into memory.</summary>
    private static SqliteKeyValueStore Connect(string path, TimeSpan retryDelay)
    {
        var connection = OpenForWriting(path);
        try
        {
            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            using (var command = connection.CreateCommand())
            {
                command.CommandText = SelectAllSql;
                using var reader = command.ExecuteReader();
                while (reader.Read()) values[reader.GetString(0)] = Read(reader);
            }
            return new SqliteKeyValueStore(path, connection, values, retryDelay);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection OpenForWriting(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            try
            {
                // WAL with EXTRA syncs the log before every commit returns, so a power cut loses no
                // committed change (EXTRA is FULL in WAL and stays durable if WAL is unavailable).
                // fullfsync matters on macOS only, where a plain fsync does not flush the drive.
                Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = EXTRA; " +
                        "PRAGMA fullfsync = ON; PRAGMA checkpoint_fullfsync = ON; " + CreateTableSql);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 8 && HasTable(connection))
            {
                // A file the game may read but not write: play on what it holds; saving then fails
                // and says so, and is tried again in case the file becomes writable.
                Execute(connection, "PRAGMA synchronous = EXTRA; PRAGMA fullfsync = ON;");
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasTable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs';";
        return (long)command.ExecuteScalar()! > 0;
    }

    /// <summary>A row as found: numbers stay numbers, anything else written by others is kept as text.</summary>
    private static StoredValue Read(SqliteDataReader reader)
    {
        // A kind that is no whole number matches no getter: the key is there but reads as the default.
        int kind = reader.GetFieldType(1) == typeof(long) && reader.GetInt64(1) is >= 0 and <= 3 and var k ? (int)k : 0;
        return reader.GetValue(2) switch
        {
            long number => new StoredValue(kind, number, null),
            string text => new StoredValue(kind, 0, text),
            double real => new StoredValue(kind, 0, real.ToString("R", CultureInfo.InvariantCulture)),
            byte[] bytes => new StoredValue(kind, 0, System.Text.Encoding.UTF8.GetString(bytes)),
            _ => new StoredValue(0, 0, null),
        };
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Throws when an existing file is damaged or holds a table the store cannot use. Read-only, so a
    /// damaged file and its side files are kept exactly as found; but a journal or log left by a crash
    /// can only be rolled back or replayed by a writer (SQLite answers a reader with "read-only"), so
    /// then the check is made read-write, which recovers the last commit as any open does.
    /// </summary>
    private static void Check(string path)
    {
        try
        {
            Check(path, SqliteOpenMode.ReadOnly);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 8)
        {
            Check(path, SqliteOpenMode.ReadWrite);
        }
    }

    private static void Check(string path, SqliteOpenMode mode)
    {
        using var probe = new SqliteConnection(ConnectionString(path, mode));
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            // SQLITE_CORRUPT, so the caller treats it like any other damage found while reading.
            throw new SqliteException($"integrity check failed: {result ?? "no answer"}", 11);
        }

        if (!HasTable(probe)) return; // an empty database: the table is created on open

        // Preparing compiles against the existing table, so a foreign shape fails here.
        foreach (var sql in (ReadOnlySpan<string>)[SelectSql, UpsertSql, DeleteSql])
        {
            command.CommandText = sql;
            command.Prepare();
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, so a damaged file could not be
        // moved aside and a reopen would not really reopen.
        Pooling = false,
        // A file locked by another program fails this try after a second; the next try comes later.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>
    /// Failures that say the file's content is unusable: only such a file is set aside. Anything else
    /// (busy, locked, read-only, a full disk, an I/O error, no room for the side files) is about where
    /// the file lies, and a healthy save must not be put away for it.
    /// </summary>
    private static bool IsTheFilesFault(SqliteException e) => e.SqliteErrorCode switch
    {
        11 => true, // corrupt
        26 => true, // not a database
        1 => true, // a table of another shape: the store's statements do not compile against it
        _ => false,
    };

    private static bool CanWriteInto(string folder)
    {
        try
        {
            using (File.Create(Path.Combine(folder, $".write-test-{Guid.NewGuid():N}"), 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string SetAside(string path, SqliteException cause)
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            // Side files keep SQLite's naming next to the renamed file, so the pair can still be
            // opened together; left behind, a stale log would be replayed into the fresh store.
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(
                $"The saved settings '{path}' could not be used ({cause.Message}) and could not be moved aside: {e.Message}", e);
        }

        return aside;
    }

    /// <summary>A value as kept in memory: a number, or text (what others wrote that is no number).</summary>
    private readonly record struct StoredValue(int Kind, long Number, string? Text);
}
