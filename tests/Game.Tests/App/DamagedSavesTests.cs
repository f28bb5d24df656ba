/*
 * Starts the game in-process on save folders that were spoiled beforehand, and judges it by exit
 * code, captured console text and the files left behind. Write, Save, Sql and WrongKindInEveryKey
 * prepare prefs.db below a root of the instance's own; Run then plays 30 headless frames. The
 * read-only and full-disk tests need help from the operating system and are skipped where they
 * can't get it. Dispose has to clear the SQLite pools and undo a mount before it can delete the
 * root.
 */
using System.Diagnostics;
using System.Reflection;
using Microsoft.Data.Sqlite;
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// The real game, headless for a few frames, started on saves that are damaged or stored where it
/// cannot write: it starts (or, where it cannot write at all, exits 1 with one line saying why),
/// keeps a copy of whatever it replaced, and never shows a stack trace.
/// </summary>
public sealed class DamagedSavesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tavolinda-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter previousError = Console.Error;
    private readonly TextWriter previousOut = Console.Out;
    /// <summary>
    /// Receives standard output and standard error alike, so a stack trace is noticed whichever
    /// stream it went to.
    /// </summary>
    private readonly StringWriter output = new();
    /// <summary>
    /// Set as soon as something is mounted on Folder, even if a later step fails, so that Dispose
    /// also undoes a half-made read-only mount.
    /// </summary>
    private bool mounted;

    public DamagedSavesTests()
    {
        Directory.CreateDirectory(root);
    }

    private string Folder => Path.Combine(root, "saves");

    private string StorePath => Path.Combine(Folder, "prefs.db");

    public void Dispose()
    {
        Console.SetError(previousError);
        Console.SetOut(previousOut);
        // Pooled connections can keep prefs.db open after they are closed, and some systems refuse
        // to delete an open file.
        SqliteConnection.ClearAllPools();
        // With -l the mount is detached even while a file in it is in use. Left mounted, the
        // folder could not be removed by the delete below.
        if (mounted) Command("umount", "-l", Folder);
        Directory.Delete(root, recursive: true);
    }

    public enum Expect
    {
        /// <summary>Starts and plays its frames.</summary>
        Starts,
        /// <summary>Starts afresh, the damaged file kept beside the new one.</summary>
        StartsWithBackup,
        /// <summary>Cannot write anywhere: exit 1 and one line.</summary>
        ExitsWithOneLine,
    }

    [Theory]
    [InlineData("zero-byte file", Expect.Starts)]
    [InlineData("truncated file", Expect.StartsWithBackup)]
    [InlineData("random bytes", Expect.StartsWithBackup)]
    [InlineData("a prefs table of another shape", Expect.StartsWithBackup)]
    [InlineData("another program's tables", Expect.Starts)]
    [InlineData("a wrong kind in every key the game reads", Expect.Starts)]
    [InlineData("a data folder that is a file", Expect.ExitsWithOneLine)]
    [InlineData("a path with spaces and non-ASCII letters", Expect.Starts)]
    public void Starts_or_says_why_in_one_line(string damage, Expect expect)
    {
        string folder = Folder;
        byte[]? original = null;
        switch (damage)
        {
            case "zero-byte file":
                Write([]);
                break;
            case "truncated file":
                // A text of 20000 characters spreads over several database pages, so the half that
                // is kept still starts with a valid header but lacks pages the database refers to.
                Save(("DataLevel", new string('x', 20000)), ("GOLD", 500));
                var whole = File.ReadAllBytes(StorePath);
                Write(whole[..(whole.Length / 2)]);
                break;
            case "random bytes":
                // The fixed seed gives the same 8192 bytes in each run, so a failure can be
                // repeated.
                var random = new RandomSource(77);
                var noise = new byte[8192];
                for (int i = 0; i < noise.Length; i++) noise[i] = (byte)random.NextUInt();
                Write(noise);
                break;
            case "a prefs table of another shape":
                // The table has the name the game uses but no key, kind or value column, so the
                // file is sound SQLite and still no use as a save.
                Sql("CREATE TABLE prefs (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO prefs (name) VALUES ('someone else');");
                break;
            case "another program's tables":
                // A valid database without a prefs table: the game has to add its own beside
                // scores, and the row count at the end shows that the other program's data
                // survived.
                Sql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 9);");
                break;
            case "a wrong kind in every key the game reads":
                // An undamaged run comes first, to fill the store with keys the game itself
                // writes; their kinds are then turned round.
                Assert.Equal(0, Run());
                WrongKindInEveryKey();
                break;
            case "a data folder that is a file":
                File.WriteAllText(folder, "a file where the folder should be");
                break;
            case "a path with spaces and non-ASCII letters":
                folder = Path.Combine(root, "my saves", "Ünïcødé ñ 保存");
                break;
        }
        // Read after the damage and before the run, for the byte-by-byte comparison with the
        // backup. It stays null where no file stands at StorePath, as in the last two cases.
        if (File.Exists(StorePath)) original = File.ReadAllBytes(StorePath);
        // Drops what the preparing run of the wrong-kind case printed, so the checks below concern
        // the damaged start alone.
        output.GetStringBuilder().Clear();

        int code = Run(folder);

        string said = output.ToString();
        // This is how the lines of a .NET stack trace begin.
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("Exception", said);
        if (expect == Expect.ExitsWithOneLine)
        {
            Assert.Equal(1, code);
            var line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Tavolinda: ", line);
            // Here the folder is a plain file, so listing backups in it below would throw.
            return;
        }
        Assert.True(code == 0, $"exit {code}: {said}");
        Assert.Contains("ran 30 frames", said);
        // SQLite's side files for a backup share its prefix and would otherwise count as further
        // backups.
        var backups = Directory.GetFiles(folder, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        if (expect == Expect.StartsWithBackup)
        {
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(backups)));
            Assert.Contains("kept the file as", said);
        }
        else
        {
            // The file was used as it stood. That holds for the zero-byte one too, which SQLite
            // takes for a new, empty database.
            Assert.Empty(backups);
        }
        // What the game wrote is there for the next start.
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "prefs.db"));
        Assert.True(store.HasKey("InstallId"));
        if (damage == "another program's tables") Assert.Equal(1L, Scalar("SELECT count(*) FROM scores;"));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_data_folder_says_in_one_line_that_it_cannot_be_written(bool hasSave)
    {
        // The save has to be made first, since nothing can be created once the folder is
        // read-only.
        if (hasSave) Save(("GOLD", 4321));
        else Directory.CreateDirectory(Folder);
        byte[]? saved = hasSave ? File.ReadAllBytes(StorePath) : null;
        Skip.IfNot(MakeReadOnly(), "cannot make a read-only folder here");

        int code = Run();

        string said = output.ToString();
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("Exception", said);
        // SQLite cannot open a save where it may not make its side files: nothing can be kept, so
        // the game says so rather than play progress that would be lost; the save is left as it was.
        Assert.Equal(1, code);
        var line = Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tavolinda: ", line);
        Assert.Contains("cannot be written", line);
        // Being unable to write must not be mistaken for damage, so no backup may appear.
        Assert.Empty(Directory.GetFiles(Folder, "prefs.db.corrupt-*"));
        if (hasSave) Assert.Equal(saved, File.ReadAllBytes(StorePath));
    }

    /// <summary>
    /// A disk that fills up while the bot plays: the run goes on on the values in memory (no game
    /// errors, the run does not fail), the problem is said once, and once there is room again what
    /// was played is saved.
    /// </summary>
    [SkippableFact]
    public void A_disk_that_fills_up_while_playing_keeps_the_game_going_and_the_progress_lands_later()
    {
        Directory.CreateDirectory(Folder);
        // The conditions are tried from left to right, so mount is only run on Linux as root. One
        // megabyte is little enough for the filler below to use up quickly.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && Command("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", Folder),
            "a small file system of its own needs root");
        mounted = true;
        // Creates the store while there is room, so that what fails later is writing to it and not
        // creating it.
        Assert.Equal(0, Run());
        var options = AppOptions.Parse(["--headless", "--autoplay", "--seed", "3", "--data-dir", Folder], out _)!;
        var pointer = new ScriptedInput();
        // The bot and the host share one pointer, so what the bot presses is what the game reads.
        var bot = HeadlessRunner.NewBot(options, pointer);
        using var log = new LogCapture();
        (int Level, int Gold, string Record) played;
        using (var host = new GameHost(options, pointer))
        {
            // The game is up; now the disk fills to the last byte.
            string filler = Path.Combine(Folder, "filler");
            try
            {
                // A buffer size of 0 makes each 4096-byte block go straight to the file system.
                // The full disk then shows up as an IOException inside the loop, which has no
                // other way out.
                using var fill = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                var block = new byte[4096];
                while (true) fill.Write(block);
            }
            catch (IOException)
            {
            }
            // At most 60 x 120 = 7200 frames, so a bot that gets stuck fails the assert below
            // instead of hanging the test.
            for (int frame = 0; frame < 60 * 120 && !bot.Finished; frame++)
            {
                // Thinking comes before the frame, so the input the bot sets is there when the
                // game reads it.
                bot.Think();
                host.Frame(HeadlessRunner.FrameTime);
            }
            Assert.True(bot.Finished && bot.Failure is null, $"the bot stopped: {bot.Failure}");
            Assert.Equal(0, host.Runtime.ExceptionCount);
            Assert.True(PlayerPrefs.SavingFails);
            // The disk stays full for the whole run, so a message for each failed write would give
            // far more than one line.
            Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("can't be saved", StringComparison.Ordinal)));
            // Read while the disk is still full, so these are the values in memory that the file
            // must hold in the end.
            played = (PlayerPrefs.GetInt("DataMaxLevelReached"), PlayerPrefs.GetInt("GOLD"), PlayerPrefs.GetString("DataLevel"));
            Assert.True(played.Gold > 0 && played.Record != "", "the bot's level left no progress");
            // Has to happen inside the using block: the room must be back before the host is
            // disposed, as that is the last chance to save.
            File.Delete(filler);
        }
        Assert.Contains(log.Lines, l => l.Message.Contains("works again", StringComparison.Ordinal));

        using var store = SqliteKeyValueStore.Open(StorePath);
        Assert.Equal(played, (store.GetInt("DataMaxLevelReached"), store.GetInt("GOLD"), store.GetString("DataLevel")));
    }

    /// <summary>
    /// Returns Main's exit code and leaves the text in output, which adds up over calls until it is
    /// cleared. The finally block restores the console even if Main throws, so a failure can't
    /// leave the test run without its output.
    /// </summary>
    private int Run(string? folder = null)
    {
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            return Program.Main(["--headless", "--frames", "30", "--seed", "5", "--data-dir", folder ?? Folder]);
        }
        finally
        {
            Console.SetError(previousError);
            Console.SetOut(previousOut);
        }
    }

    /// <summary>
    /// Puts exactly these bytes in place without going through SQLite; an empty array gives the
    /// zero-byte file.
    /// </summary>
    private void Write(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(StorePath, bytes);
    }

    /// <summary>
    /// Writes through the game's own store class, so the result is a genuine save, and leaves it to
    /// Open to make the folder. An int is stored as a number; anything else must be a string, or
    /// the cast throws.
    /// </summary>
    private void Save(params (string Key, object Value)[] values)
    {
        using var store = SqliteKeyValueStore.Open(StorePath);
        foreach (var (key, value) in values)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
    }

    private void Sql(string sql)
    {
        Directory.CreateDirectory(Folder);
        // Without pooling the file is let go when the connection is disposed, so the game that
        // starts next doesn't share it with this method.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        // Read-only mode makes a missing file an error; the default mode would create an empty
        // database instead.
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Every key the game wrote in its first frames, and every store key it names, rewritten with
    /// a value of the wrong kind: numbers as words, text as a number.
    /// </summary>
    private void WrongKindInEveryKey()
    {
        // Finds the key names by reflection, so a constant added to Helper is covered without a
        // change here. IsLiteral keeps const fields only, the ones GetRawConstantValue can read;
        // the set merges constants with equal text.
        var keys = typeof(Helper).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind FROM prefs;";
        var kinds = new Dictionary<string, long>();
        // The reader is closed before the writing starts, so no read is open on the table whose
        // rows are being replaced.
        using (var reader = read.ExecuteReader())
        {
            while (reader.Read()) kinds[reader.GetString(0)] = reader.GetInt64(1);
        }
        // Guards the test itself: with next to nothing stored, there would be little to spoil and
        // the run would prove little.
        Assert.True(kinds.Count >= 3, $"the game wrote only {kinds.Count} keys");
        foreach (var key in keys.Union(kinds.Keys))
        {
            using var write = connection.CreateCommand();
            // Kind 3 marks text. Such a key becomes kind 1 holding 12345; the rest, including
            // constants the game has not stored yet, become kind 3 holding words.
            bool wasText = kinds.TryGetValue(key, out var kind) && kind == 3;
            write.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value);";
            write.Parameters.AddWithValue("$key", key);
            write.Parameters.AddWithValue("$kind", wasText ? 1 : 3);
            write.Parameters.AddWithValue("$value", wasText ? 12345 : "not what you think");
            write.ExecuteNonQuery();
        }
    }

    /// <summary>Makes the data folder read-only for this process: a read-only mount where we are root (root ignores file modes), else the folder's mode.</summary>
    private bool MakeReadOnly()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.UserName != "root")
        {
            // Read and execute on the folder let its files be listed and opened, but none be
            // created, renamed or removed.
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            foreach (var file in Directory.GetFiles(Folder)) File.SetUnixFileMode(file, UnixFileMode.UserRead);
            return true;
        }
        // Only a mount point can be remounted, so the folder is first bound onto itself. The
        // remount with bind then makes this one mount read-only and leaves the file system below
        // it as it is.
        if (!Command("mount", "--bind", Folder, Folder)) return false;
        mounted = true;
        return Command("mount", "-o", "remount,bind,ro", Folder);
    }

    /// <summary>
    /// True only if the program ran and exited with 0. One that isn't installed makes Process.Start
    /// throw Win32Exception, which counts as false, so the callers skip their test instead of
    /// failing it.
    /// </summary>
    private static bool Command(string name, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
            // ArgumentList passes each argument on whole, so a path with spaces needs no quoting.
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
