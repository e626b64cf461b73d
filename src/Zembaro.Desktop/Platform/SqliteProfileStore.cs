using System.Globalization;
using Microsoft.Data.Sqlite;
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
/// </summary>
public sealed class SqliteProfileStore : IProfileStore, IDisposable
{
    public const string FileName = "profile.db";

    private readonly ProfileEntries entries = new();
    private SqliteConnection? connection;
    private SqliteCommand? setInt, setText, delete;
    private SqliteParameter? setIntKey, setIntValue, setTextKey, setTextValue, deleteKey;

    private SqliteProfileStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }
    /// <summary>Where an unreadable file was moved at start, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// The store of a data folder. A file that cannot be used as a profile is moved aside and a fresh
    /// store is made; when even that fails (a folder that cannot be written) the game gets a store in
    /// memory only, with an error in the log.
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

    /// <summary>Opens (or creates) the store at a path, moving an unusable file aside first. Throws when no store can be made.</summary>
    public static SqliteProfileStore Open(string path)
    {
        var store = new SqliteProfileStore(Path.GetFullPath(path));
        try
        {
            store.Connect();
        }
        catch (Exception e) when (IsUnusableFile(e))
        {
            store.Disconnect();
            store.MovedAsidePath = MoveAside(store.FilePath);
            Log.Error($"The profile store '{store.FilePath}' was unreadable ({Describe(e)}); it was moved to '{store.MovedAsidePath}' and a fresh profile starts");
            store.entries.Clear();
            store.Connect();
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
        setIntKey!.Value = key;
        setIntValue!.Value = (long)value;
        Execute(setInt!, key);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (!entries.SetString(key, value)) return;
        setTextKey!.Value = key;
        setTextValue!.Value = value;
        Execute(setText!, key);
    }

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        deleteKey!.Value = key;
        Execute(delete!, key);
    }

    /// <summary>Folds the write-ahead log into the database file.</summary>
    public void Flush()
    {
        if (connection == null) return;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            cmd.ExecuteNonQuery();
        }
        catch (Exception e) { Log.Error($"The profile store couldn't be flushed ({Describe(e)})"); }
    }

    private void Execute(SqliteCommand cmd, string key)
    {
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            Log.Error($"Profile key '{key}' couldn't be stored ({Describe(e)}); it is kept for this run only");
        }
    }

    public void Dispose()
    {
        if (connection == null) return;
        Flush();
        Disconnect();
    }

    // ---- opening ------------------------------------------------------------------------------------
    private void Connect()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();

        Run("PRAGMA busy_timeout = 2000;");
        CheckIntegrity();
        // read the entries before changing anything, so a file that is not ours is moved aside untouched
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'profile';") != "0") Load();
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
        Prepare();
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
        setInt = Command(
            "INSERT INTO profile(key, int_value, text_value) VALUES($k, $v, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL;",
            out setIntKey, out setIntValue, SqliteType.Integer);
        setText = Command(
            "INSERT INTO profile(key, int_value, text_value) VALUES($k, NULL, $v) " +
            "ON CONFLICT(key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value;",
            out setTextKey, out setTextValue, SqliteType.Text);
        delete = connection!.CreateCommand();
        delete.CommandText = "DELETE FROM profile WHERE key = $k;";
        deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        deleteKey.Value = "";
        delete.Prepare();
    }

    private SqliteCommand Command(string sql, out SqliteParameter key, out SqliteParameter value, SqliteType valueType)
    {
        var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$k", SqliteType.Text);
        value = cmd.Parameters.Add("$v", valueType);
        key.Value = "";
        value.Value = valueType == SqliteType.Integer ? 0L : "";
        cmd.Prepare();
        return cmd;
    }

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
