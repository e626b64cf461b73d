using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// The profile store in a SQLite file ("profile.db" in the game's data folder), table
/// <c>profile(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT)</c> with exactly one value
/// column set. Every write is its own transaction in write-ahead-log mode, so it survives the process
/// being killed the moment the write returns; <see cref="Flush"/> folds the log into the main file.
/// Reads come from a copy in memory loaded at start. A file that is not a readable profile is moved
/// aside ("profile.db.corrupt-&lt;time&gt;"), logged, and the game starts with a fresh store.
/// <para>
/// A write never waits on the frame: when the file is locked by another program or cannot be
/// written, the change is held in memory (and logged), a background thread keeps trying to save
/// what is held, and closing the store tries once more before it reports, in the log, anything
/// lost. A store that cannot be opened for writing at start is read from a copy of the file, so the
/// player's real profile shows (<see cref="ReadOnlyReason"/>).
/// </para>
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    public const string FileName = "profile.db";
    /// <summary>How long a write on the frame waits for a lock held by someone else: not at all (the change is held instead).</summary>
    public const int FrameBusyMilliseconds = 0;
    /// <summary>How long one background attempt to save held changes waits for the lock.</summary>
    private const int RetryBusyMilliseconds = 250;
    /// <summary>How long closing waits for a lock before held changes are given up.</summary>
    private static readonly TimeSpan ClosingPatience = TimeSpan.FromSeconds(4);

    private const int SqliteOk = 0, SqliteBusy = 5, SqliteLocked = 6, SqliteDone = 101;

    private enum Change { Int, Text, Delete }
    private readonly record struct HeldChange(Change Kind, long Int, string? Text, long Version);

    private readonly ProfileEntries entries = new();
    /// <summary>Guards <see cref="held"/> and the retrying thread; never held while waiting on SQLite.</summary>
    private readonly object gate = new();
    /// <summary>Guards the connection; the frame only ever tries to take it, the background thread waits for it.</summary>
    private readonly object dbGate = new();
    private readonly Dictionary<string, HeldChange> held = new(StringComparer.Ordinal);
    private long version;
    private Task? retrier;
    private readonly AutoResetEvent wake = new(false);
    private volatile bool closing;
    private bool disposed;
    private string? holdReason;

    private SqliteConnection? connection;
    private sqlite3_stmt? setInt, setText, delete;

    private SqliteProfileStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }
    /// <summary>Where an unreadable file was moved at start, or null.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>Why the store opened read from a copy (locked by another program, or not writable); null when it opened for writing.</summary>
    public string? ReadOnlyReason { get; private set; }
    /// <summary>Changes waiting to be saved (the file was locked or not writable).</summary>
    public int HeldChanges { get { lock (gate) return held.Count; } }

    /// <summary>
    /// The store of a data folder. A file that cannot be used as a profile is moved aside and a fresh
    /// store is made; when even that fails (a folder that is no folder, a file that cannot be read) the
    /// game gets a store in memory only, with an error in the log.
    /// </summary>
    public static IProfileStore OpenOrFallBack(string folder)
    {
        try { return Open(Path.Combine(folder, FileName)); }
        catch (Exception e)
        {
            Log.Error($"The profile store in '{folder}' couldn't be opened; this run keeps the profile in memory only", e);
            return new InMemoryProfileStore();
        }
    }

    /// <summary>
    /// Opens (or creates) the store at a path, moving an unusable file aside first. A file that can be
    /// read but not written now (locked, read-only) opens from a copy with its writes held. Throws when
    /// no store can be made.
    /// </summary>
    public static SqliteProfileStore Open(string path)
    {
        var store = new SqliteProfileStore(Path.GetFullPath(path));
        try
        {
            store.Connect(load: true);
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            store.Disconnect();
            store.MovedAsidePath = MoveAside(store.FilePath);
            Log.Error($"The profile store '{store.FilePath}' was unreadable ({Describe(e)}); it was moved to '{store.MovedAsidePath}' and a fresh profile starts");
            store.entries.Clear();
            store.Connect(load: false);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException && !Directory.Exists(store.FilePath))
        {
            store.Disconnect();
            store.entries.Clear();
            store.LoadFromCopy(); // throws when the file cannot even be read
            store.ReadOnlyReason = Describe(e);
            store.holdReason = store.ReadOnlyReason;
            Log.Error($"The profile store '{store.FilePath}' can't be written now ({store.ReadOnlyReason}); the profile was read from a copy and changes are kept until it can be written");
        }
        catch
        {
            store.Disconnect();
            throw;
        }
        return store;
    }

    /// <summary>Number of entries.</summary>
    public int Count => entries.Count;
    public IEnumerable<string> Keys => entries.Keys;

    // ---- reads ------------------------------------------------------------------------------------
    public int GetInt(string key, int defaultValue = 0) => entries.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => entries.GetString(key, defaultValue);

    public bool HasKey(string key) => entries.HasKey(key);

    // ---- writes -----------------------------------------------------------------------------------
    public void SetInt(string key, int value)
    {
        if (!entries.SetInt(key, value)) return;
        Write(key, new HeldChange(Change.Int, value, null, 0));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (!entries.SetString(key, value)) return;
        Write(key, new HeldChange(Change.Text, 0, value, 0));
    }

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        Write(key, new HeldChange(Change.Delete, 0, null, 0));
    }

    /// <summary>Folds the write-ahead log into the database file (when nobody else holds the file), and saves held changes soon.</summary>
    public void Flush()
    {
        wake.Set();
        if (!Monitor.TryEnter(dbGate)) return;
        try
        {
            if (connection == null) return;
            int rc = raw.sqlite3_exec(connection.Handle, "PRAGMA wal_checkpoint(TRUNCATE);");
            if (rc != SqliteOk) Log.Error($"The profile store couldn't be flushed (SQLite error {rc}: {ErrorMessage()})");
        }
        catch (Exception e) { Log.Error($"The profile store couldn't be flushed ({Describe(e)})"); }
        finally { Monitor.Exit(dbGate); }
    }

    /// <summary>Writes the change now when the file takes it at once; otherwise holds it for the background thread.</summary>
    private void Write(string key, HeldChange change)
    {
        string? trouble = TryWriteNow(key, change);
        if (trouble == null) return;
        lock (gate)
        {
            held[key] = change with { Version = ++version };
            if (holdReason == null)
            {
                holdReason = trouble;
                Log.Error($"Profile key '{key}' couldn't be stored now ({trouble}); it is kept in memory and saved once the store can be written (a kill before then loses the changes held)");
            }
            if (retrier == null && !closing) retrier = Task.Factory.StartNew(RetryLoop, TaskCreationOptions.LongRunning);
        }
    }

    /// <summary>Null when the change is in the file; otherwise why it is not.</summary>
    private string? TryWriteNow(string key, HeldChange change)
    {
        lock (gate)
            if (held.Count > 0) return holdReason ?? "earlier changes are still held"; // in order: after the held ones
        if (!Monitor.TryEnter(dbGate)) return "the store is busy saving held changes";
        try
        {
            if (connection == null) return ReadOnlyReason ?? "the store is closed";
            int rc = Step(key, change);
            return rc == SqliteDone ? null : $"SQLite error {rc}: {ErrorMessage()}";
        }
        catch (Exception e) { return Describe(e); }
        finally { Monitor.Exit(dbGate); }
    }

    /// <summary>Runs one prepared change (the caller holds <see cref="dbGate"/>).</summary>
    private int Step(string key, HeldChange change)
    {
        var stmt = change.Kind switch { Change.Int => setInt!, Change.Text => setText!, _ => delete! };
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        if (change.Kind == Change.Int) raw.sqlite3_bind_int64(stmt, 2, change.Int);
        else if (change.Kind == Change.Text) raw.sqlite3_bind_text(stmt, 2, change.Text ?? "");
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    /// <summary>
    /// One attempt to save every held change in one transaction, waiting up to <paramref name="busyMilliseconds"/>
    /// for the lock; true when nothing is held any more. Called off the frame.
    /// </summary>
    public bool SaveHeld(int busyMilliseconds)
    {
        lock (dbGate)
        {
            KeyValuePair<string, HeldChange>[] batch;
            lock (gate) batch = held.ToArray();
            if (batch.Length == 0) return true;
            if (connection == null && !TryConnectForWriting()) return false;
            var db = connection!.Handle;
            raw.sqlite3_busy_timeout(db, busyMilliseconds);
            try
            {
                if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE;") != SqliteOk) return false;
                foreach (var (key, change) in batch)
                {
                    if (Step(key, change) == SqliteDone) continue;
                    raw.sqlite3_exec(db, "ROLLBACK;");
                    return false;
                }
                if (raw.sqlite3_exec(db, "COMMIT;") != SqliteOk)
                {
                    raw.sqlite3_exec(db, "ROLLBACK;");
                    return false;
                }
            }
            finally
            {
                raw.sqlite3_busy_timeout(db, FrameBusyMilliseconds);
            }
            lock (gate)
            {
                foreach (var (key, change) in batch)
                    if (held.TryGetValue(key, out var now) && now.Version == change.Version) held.Remove(key);
                if (held.Count == 0)
                {
                    Log.Info($"The profile changes held in memory were saved ({batch.Length} keys)");
                    holdReason = null;
                    ReadOnlyReason = null;
                }
                return held.Count == 0;
            }
        }
    }

    /// <summary>Opens the file for writing after a start that could only read it (the caller holds <see cref="dbGate"/>).</summary>
    private bool TryConnectForWriting()
    {
        try
        {
            Connect(load: false);
            return true;
        }
        catch (Exception e)
        {
            Disconnect();
            if (e is not SqliteException and not IOException and not UnauthorizedAccessException) Log.Error($"The profile store couldn't be opened for writing ({Describe(e)})");
            return false;
        }
    }

    private void RetryLoop()
    {
        int delay = 20;
        while (true)
        {
            wake.WaitOne(delay);
            if (closing) return;
            bool done;
            try { done = SaveHeld(RetryBusyMilliseconds); }
            catch (Exception e)
            {
                Log.Error($"Saving the held profile changes failed ({Describe(e)})");
                done = false;
            }
            lock (gate)
            {
                if (done && held.Count == 0)
                {
                    retrier = null;
                    return;
                }
            }
            delay = Math.Min(delay * 2, 1000);
        }
    }

    /// <summary>Saves what is held (waiting a few seconds for a lock), folds the log into the file and closes it.</summary>
    public void Dispose()
    {
        Task? thread;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            closing = true;
            thread = retrier;
        }
        wake.Set();
        thread?.Wait(TimeSpan.FromSeconds(2));
        var until = DateTime.UtcNow + ClosingPatience;
        while (true)
        {
            bool saved;
            try { saved = SaveHeld(RetryBusyMilliseconds); }
            catch (Exception e) { Log.Error($"Saving the held profile changes failed ({Describe(e)})"); saved = false; }
            if (saved || DateTime.UtcNow >= until) break;
            Thread.Sleep(50);
        }
        lock (gate)
        {
            if (held.Count > 0)
                Log.Error($"{held.Count} profile changes couldn't be saved ({holdReason}) and are lost: {string.Join(", ", held.Keys.Order(StringComparer.Ordinal).Take(20))}");
            held.Clear();
        }
        lock (dbGate)
        {
            if (connection != null)
            {
                Flush();
                Disconnect();
            }
        }
    }

    // ---- opening ------------------------------------------------------------------------------------
    /// <summary>Opens the file for writing; <paramref name="load"/> reads the entries first. A lock held elsewhere makes it wait about a second at most.</summary>
    private void Connect(bool load)
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        connection.Open();

        Run("PRAGMA busy_timeout = 200;");
        CheckIntegrity();
        // read the entries before changing anything, so a file that is not ours is moved aside untouched
        if (load && HasProfileTable()) Load();
        var mode = Scalar("PRAGMA journal_mode = WAL;");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Error($"The profile store runs in journal mode '{mode}' instead of the write-ahead log");
        Run("PRAGMA synchronous = NORMAL;");
        Run("""
            CREATE TABLE IF NOT EXISTS profile(
                key TEXT PRIMARY KEY NOT NULL,
                int_value INTEGER,
                text_value TEXT,
                CHECK ((int_value IS NULL) <> (text_value IS NULL)));
            """);
        // a write on the frame waits for nobody; what meets a lock is held and saved later
        if (IsReadOnly()) throw new IOException("the file is read-only");
        Prepare();
        raw.sqlite3_busy_timeout(connection.Handle, FrameBusyMilliseconds);
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = 1,
    }.ToString();

    private bool HasProfileTable() => Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'profile';") != "0";

    private bool IsReadOnly() => raw.sqlite3_db_readonly(connection!.Handle, "main") == 1;

    /// <summary>
    /// Reads the entries from a copy of the file (and of its logs), for a start where the file can be
    /// read but not opened for writing. No file yet in an existing folder reads as a new profile.
    /// Throws when the file cannot be read or is damaged.
    /// </summary>
    private void LoadFromCopy()
    {
        if (!File.Exists(FilePath))
        {
            if (!Directory.Exists(Path.GetDirectoryName(FilePath))) throw new DirectoryNotFoundException($"'{Path.GetDirectoryName(FilePath)}' is no folder");
            return;
        }
        var copyFolder = Path.Combine(Path.GetTempPath(), "zembaro-profile-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copyFolder);
        var copy = Path.Combine(copyFolder, FileName);
        try
        {
            File.Copy(FilePath, copy);
            // the logs come along, so the copy reads what was last committed
            foreach (var suffix in new[] { "-wal", "-journal" })
                if (File.Exists(FilePath + suffix)) File.Copy(FilePath + suffix, copy + suffix);
            using var reader = new SqliteConnection(ConnectionString(copy, SqliteOpenMode.ReadWrite));
            reader.Open();
            connection = reader;
            try
            {
                CheckIntegrity();
                if (HasProfileTable()) Load();
            }
            finally { connection = null; }
        }
        finally
        {
            try { Directory.Delete(copyFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Throws when the file is damaged. Rows that only break the table's value rule (neither value, or
    /// a key left empty) are no damage: loading skips and logs them and keeps the rest of the profile.
    /// </summary>
    private void CheckIntegrity()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        var faults = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) faults.Add(r.IsDBNull(0) ? "" : r.GetString(0));
        if (faults.Count == 1 && string.Equals(faults[0], "ok", StringComparison.OrdinalIgnoreCase)) return;
        if (faults.Count > 0 && faults.All(IsRowRuleFault)) return;
        throw new InvalidDataException($"integrity check: {string.Join("; ", faults.Take(5))}");
    }

    private static bool IsRowRuleFault(string fault) =>
        fault.StartsWith("CHECK constraint failed in profile", StringComparison.Ordinal)
        || fault.StartsWith("NULL value in profile.", StringComparison.Ordinal);

    private void Load()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(int_value), int_value, text_value FROM profile;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0))
            {
                Log.Error("A profile row without a key is ignored");
                continue;
            }
            string key = r.GetString(0);
            string intType = r.GetString(1);
            if (intType == "integer")
            {
                long v = r.GetInt64(2);
                int clamped = (int)Math.Clamp(v, int.MinValue, int.MaxValue);
                if (clamped != v) Log.Error($"Profile key '{key}' held {v.ToString(CultureInfo.InvariantCulture)}, outside the integer range; it reads {clamped}");
                entries.SetInt(key, clamped);
            }
            else if (intType == "null" && !r.IsDBNull(3))
            {
                entries.SetString(key, r.GetString(3));
            }
            else
            {
                Log.Error($"Profile key '{key}' holds no usable value and is ignored");
            }
        }
    }

    private void Prepare()
    {
        setInt = Statement(
            "INSERT INTO profile(key, int_value, text_value) VALUES(?1, ?2, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL;");
        setText = Statement(
            "INSERT INTO profile(key, int_value, text_value) VALUES(?1, NULL, ?2) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value;");
        delete = Statement("DELETE FROM profile WHERE key = ?1;");
    }

    private sqlite3_stmt Statement(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection!.Handle, sql, out sqlite3_stmt stmt);
        if (rc != SqliteOk) throw new SqliteException($"SQLite error {rc}: {ErrorMessage()}", rc);
        return stmt;
    }

    private string ErrorMessage() => connection == null ? "closed" : raw.sqlite3_errmsg(connection.Handle).utf8_to_string();

    private void Run(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private void Disconnect()
    {
        setInt?.Dispose(); setText?.Dispose(); delete?.Dispose();
        setInt = setText = delete = null;
        connection?.Dispose();
        connection = null;
    }

    // ---- an unusable file ------------------------------------------------------------------------------
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADatabase = 26;

    /// <summary>True when the file itself is at fault (garbage, damaged, not our table). Anything else (a busy
    /// database, a full disk, an input/output error, a folder we may not write) leaves the file where it is:
    /// the run then keeps its profile in memory and the next start tries the file again.</summary>
    private static bool IsUnusableFile(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase,
        InvalidDataException => true,
        InvalidCastException => true,
        _ => false,
    };

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int i = 2; File.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (!File.Exists(path + suffix)) continue;
            try { File.Move(path + suffix, target + suffix); }
            catch (Exception e) { Log.Error($"'{path + suffix}' couldn't be moved aside", e); }
        }
        return target;
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;
}
