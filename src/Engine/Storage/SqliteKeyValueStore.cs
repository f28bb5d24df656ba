using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tavolinda.Engine;

/// <summary>
/// The durable store: one SQLite file, one open connection, one committed and synced transaction
/// per set. A damaged file is set aside (never deleted) and a fresh store takes its place, so the
/// game always starts.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int IntKind = 1;
    private const int FloatKind = 2;
    private const int StringKind = 3;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID;";
    private const string SelectSql = "SELECT kind, value FROM prefs WHERE key = $key;";
    private const string UpsertSql = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                                     "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = $key;";

    // The side files SQLite keeps next to a database; they belong to that file and move with it.
    private static readonly string[] SideFileSuffixes = ["-wal", "-journal", "-shm"];

    // Calls may come from service callbacks as well as the game loop; the reused commands are not
    // safe to share between threads.
    private readonly Lock gate = new();
    private readonly SqliteConnection connection;
    private readonly SqliteCommand select;
    private readonly SqliteParameter selectKey;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private SqliteTransaction? batch;
    private int batchDepth;
    private bool disposed;

    private SqliteKeyValueStore(string filePath)
    {
        FilePath = filePath;
        connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // WAL with EXTRA syncs the log before every commit returns, so a power cut loses no
            // completed set (EXTRA is FULL in WAL and stays durable if WAL is unavailable).
            // fullfsync matters on macOS only, where a plain fsync does not flush the drive.
            Execute("PRAGMA journal_mode = WAL; PRAGMA synchronous = EXTRA; " +
                    "PRAGMA fullfsync = ON; PRAGMA checkpoint_fullfsync = ON; " + CreateTableSql);

            select = Prepare(SelectSql);
            selectKey = select.Parameters.Add("$key", SqliteType.Text);
            upsert = Prepare(UpsertSql);
            upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" }); // typed by each value
            delete = Prepare(DeleteSql);
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
            select.Prepare();
            upsert.Prepare();
            delete.Prepare();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>, creating folders and file as needed. A file
    /// that cannot be used is renamed aside with a time stamp, one error line is logged, and a fresh
    /// store is returned.
    /// </summary>
    /// <exception cref="IOException">Not even a fresh store can be created there.</exception>
    public static SqliteKeyValueStore Open(string filePath)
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
            return new SqliteKeyValueStore(path);
        }
        catch (SqliteException e) when (existed && !IsNotTheFilesFault(e))
        {
            var aside = SetAside(path, e);
            Log.SavedDataProblem(LogLevel.Error, $"Saved settings '{path}' could not be used ({e.Message.TrimEnd('.')}); " +
                      $"kept the file as '{aside}' and started with fresh settings.");
        }
        catch (SqliteException e)
        {
            throw new IOException($"Cannot open the saved settings '{path}': {e.Message}", e);
        }

        try
        {
            return new SqliteKeyValueStore(path);
        }
        catch (SqliteException e)
        {
            throw new IOException($"Cannot create fresh saved settings at '{path}': {e.Message}", e);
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
            using var reader = Find(key, kind: null);
            if (reader is null) return defaultValue;
            switch (reader.GetInt32(0))
            {
                case IntKind when reader.GetFieldType(1) == typeof(long):
                    long stored = reader.GetInt64(1);
                    return stored is >= int.MinValue and <= int.MaxValue ? (int)stored : defaultValue;
                case IntKind:
                case StringKind:
                    return int.TryParse(reader.GetString(1).Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int parsed)
                        ? parsed
                        : defaultValue;
                default:
                    return defaultValue;
            }
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate) Write(key, IntKind, value);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            using var reader = Find(key, FloatKind);
            if (reader is null || reader.GetFieldType(1) != typeof(long)) return defaultValue;
            // The bit pattern of a float always fits 32 bits; anything wider was not written here.
            long bits = reader.GetInt64(1);
            return bits is >= int.MinValue and <= int.MaxValue ? BitConverter.Int32BitsToSingle((int)bits) : defaultValue;
        }
    }

    // Floats are kept as their bit pattern: SQLite would turn NaN into NULL and a REAL column
    // could not return every float exactly.
    public void SetFloat(string key, float value)
    {
        lock (gate) Write(key, FloatKind, BitConverter.SingleToInt32Bits(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            using var reader = Find(key, StringKind);
            return reader is null ? defaultValue : reader.GetString(1);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) Write(key, StringKind, value);
    }

    /// <summary>
    /// Makes every write in <paramref name="writes"/> land together, in one transaction: a crash keeps
    /// either all of them or none, and all are durable when this returns. Batches may nest; the
    /// outermost one commits. If <paramref name="writes"/> throws, none of its writes are kept.
    /// </summary>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (batchDepth > 0)
            {
                batchDepth++;
                try { writes(); }
                finally { batchDepth--; }
                return;
            }
            var transaction = connection.BeginTransaction();
            batch = transaction;
            SetTransaction(transaction);
            batchDepth = 1;
            try
            {
                writes();
                transaction.Commit();
            }
            finally
            {
                batchDepth = 0;
                SetTransaction(null);
                batch = null;
                // Disposing an uncommitted transaction rolls it back.
                transaction.Dispose();
            }
        }
    }

    private void SetTransaction(SqliteTransaction? transaction)
    {
        select.Transaction = transaction;
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            using var reader = Find(key, kind: null);
            return reader is not null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            deleteKey.Value = key;
            delete.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            select.Dispose();
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>The reader positioned on the key's row, or null when the key is missing or holds another kind.</summary>
    private SqliteDataReader? Find(string key, int? kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        selectKey.Value = key;
        var reader = select.ExecuteReader();
        if (reader.Read() && (kind is null || reader.GetInt32(0) == kind)) return reader;
        reader.Dispose();
        return null;
    }

    private void Write(string key, int kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        upsertKey.Value = key;
        upsertKind.Value = kind;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Throws when an existing file is damaged or holds a table the store cannot use. Read-only, so a
    /// damaged file and its side files are kept exactly as found.
    /// </summary>
    private static void Check(string path)
    {
        using var probe = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        probe.Open();
        using var command = probe.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            // SQLITE_CORRUPT, so the caller treats it like any other damage found while reading.
            throw new SqliteException($"integrity check failed: {result ?? "no answer"}", 11);
        }

        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs';";
        if ((long)command.ExecuteScalar()! == 0) return; // an empty database: the table is created on open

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
    }.ToString();

    /// <summary>Failures that say nothing about the file itself; a healthy file must not be set aside for them.</summary>
    private static bool IsNotTheFilesFault(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => true, // busy or locked: another process is using the file
        7 or 9 => true, // out of memory, interrupted
        13 => true, // disk full
        _ => false,
    };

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
}
