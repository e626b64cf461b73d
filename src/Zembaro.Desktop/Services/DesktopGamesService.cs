using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Desktop.Services;

/// <summary>
/// The games service's data on this computer: whether the player signed in before, the best reported score
/// of each leaderboard, the highest progress of each achievement, and the cloud record. It lives in its own
/// table of the profile file, added beside the profile table (which stays as it is), so an older file opens
/// without loss. Without a file (or when it cannot be written) the data is kept in memory; a failed write is
/// logged and tried again with the next change.
/// </summary>
public sealed class GamesServiceData : IDisposable
{
    public const string Table = "games_service";
    public const string SignedInKey = "signed_in", CloudRecordKey = "cloud_record", ScorePrefix = "score/", AchievementPrefix = "achievement/";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private bool failing;

    /// <summary>Changes not written to the file yet (a lock held elsewhere, a full disk).</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Opens the table in the file at <paramref name="path"/> (null: memory only).</summary>
    public GamesServiceData(string? path)
    {
        if (path == null) return;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            Run("PRAGMA busy_timeout = 100;");
            Run($"CREATE TABLE IF NOT EXISTS {Table}(key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);");
            using var read = connection.CreateCommand();
            read.CommandText = $"SELECT key, value FROM {Table};";
            using var rows = read.ExecuteReader();
            while (rows.Read())
                if (!rows.IsDBNull(0) && !rows.IsDBNull(1)) values[rows.GetString(0)] = rows.GetString(1);
            // writes happen on the frame: one that meets a lock held elsewhere waits for nobody and is tried again later
            Run("PRAGMA busy_timeout = 0;");
        }
        catch (Exception e)
        {
            Log.Error($"The games service's data in '{path}' can't be used; it is kept in memory this run", e);
            connection?.Dispose();
            connection = null;
        }
    }

    /// <summary>Where the data goes for a profile store: its file, or memory for a store without one that can be written.</summary>
    public static GamesServiceData For(IProfileStore store) =>
        new(store is Platform.SqliteProfileStore { ReadOnlyReason: null } sqlite ? sqlite.FilePath : null);

    public bool IsDurable => connection != null;
    public bool SignedInBefore => values.ContainsKey(SignedInKey);
    public string? CloudRecord => values.GetValueOrDefault(CloudRecordKey);

    public long? BestScore(string leaderboardId) =>
        values.TryGetValue(ScorePrefix + leaderboardId, out var s) && long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>Every reported achievement with its highest progress.</summary>
    public Dictionary<string, double> Achievements() => values
        .Where(kv => kv.Key.StartsWith(AchievementPrefix, StringComparison.Ordinal))
        .Select(kv => (Id: kv.Key[AchievementPrefix.Length..], Ok: double.TryParse(kv.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var p), P: p))
        .Where(a => a.Ok)
        .ToDictionary(a => a.Id, a => a.P, StringComparer.Ordinal);

    public void MarkSignedIn() => Set(SignedInKey, "1");
    public void SetCloudRecord(string record) => Set(CloudRecordKey, record);

    public void ReportScore(string leaderboardId, long score)
    {
        if (BestScore(leaderboardId) is { } best && best >= score) return;
        Set(ScorePrefix + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
    }

    public void ReportProgress(string achievementId, double percent)
    {
        if (double.IsNaN(percent)) return;
        percent = Math.Clamp(percent, 0, 100);
        if (Achievements().TryGetValue(achievementId, out var had) && had >= percent) return;
        Set(AchievementPrefix + achievementId, percent.ToString("R", CultureInfo.InvariantCulture));
    }

    private void Set(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old == value && !unsaved.Contains(key)) return;
        values[key] = value;
        unsaved.Add(key);
        Save();
    }

    /// <summary>
    /// Writes what is not saved yet in one transaction, without waiting for a lock held elsewhere (this runs
    /// on the frame); a failure keeps the changes for the next one.
    /// </summary>
    private void Save()
    {
        if (connection == null || unsaved.Count == 0) return;
        var db = connection.Handle;
        string? problem = null;
        if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE;") != raw.SQLITE_OK) problem = raw.sqlite3_errmsg(db).utf8_to_string();
        else
        {
            foreach (var key in unsaved)
            {
                int rc = raw.sqlite3_prepare_v2(db, $"INSERT INTO {Table}(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", out sqlite3_stmt stmt);
                if (rc == raw.SQLITE_OK)
                {
                    raw.sqlite3_bind_text(stmt, 1, key);
                    raw.sqlite3_bind_text(stmt, 2, values[key]);
                    rc = raw.sqlite3_step(stmt);
                }
                if (rc != raw.SQLITE_DONE) problem ??= raw.sqlite3_errmsg(db).utf8_to_string();
                stmt?.Dispose();
                if (problem != null) break;
            }
            if (problem == null && raw.sqlite3_exec(db, "COMMIT;") != raw.SQLITE_OK) problem = raw.sqlite3_errmsg(db).utf8_to_string();
            if (problem != null) raw.sqlite3_exec(db, "ROLLBACK;");
        }
        if (problem == null)
        {
            unsaved.Clear();
            failing = false;
            return;
        }
        // one line per run of failures, not one per change
        if (!failing) Log.Error($"The games service's data couldn't be saved now ({problem}); it is tried again with each change");
        failing = true;
    }

    private void Run(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }
}

/// <summary>
/// The desktop's games service, simulated by us: the player signs in through the in-game sign-in dialog
/// (opened only when the player asks); the automatic sign-in succeeds silently for a player who signed in
/// before on this computer and otherwise fails without showing anything. Reports, the best score and the
/// cloud record are kept in <see cref="GamesServiceData"/>; the achievements and leaderboard screens are
/// drawn in the game from what was reported. Every answer comes through the frame dispatcher.
/// </summary>
public sealed class DesktopGamesService : IGamesService, IDisposable
{
    private readonly Runtime runtime;
    private readonly IFrameDispatcher frames;
    private readonly List<Action<bool>> waiting = new();

    public DesktopGamesService(Runtime runtime, IFrameDispatcher frames, GamesServiceData data)
    {
        this.runtime = runtime;
        this.frames = frames;
        Data = data;
    }

    public GamesServiceData Data { get; }
    public GamesSignInOverlay SignInDialog { get; } = new();
    public GamesServiceScreen Screens { get; } = new();
    public GamesServiceConfig? Configuration { get; private set; }
    public bool IsAuthenticated { get; private set; }

    public void Configure(GamesServiceConfig config) => Configuration = config;

    public void AuthenticateSilently(Action<bool> done)
    {
        bool ok = IsAuthenticated || Data.SignedInBefore;
        if (ok && !IsAuthenticated)
        {
            IsAuthenticated = true;
            Log.Info("Game Hub: signed in again without asking");
        }
        frames.Post(() => done(ok));
    }

    public void Authenticate(Action<bool> done)
    {
        if (IsAuthenticated) { frames.Post(() => done(true)); return; }
        waiting.Add(done);
        if (SignInDialog.IsOpen) return; // one dialog answers every sign-in asked meanwhile
        try
        {
            string name = runtime.TryGetService<GamePlatform>()?.Store.GetString(StaticStrings.playername, StaticStrings.playername.Default) ?? "";
            SignInDialog.Show(runtime, name, Answer);
        }
        catch (Exception e)
        {
            Log.Error("The sign-in dialog couldn't be opened", e);
            Answer(false);
        }
    }

    private void Answer(bool yes)
    {
        if (yes)
        {
            IsAuthenticated = true;
            Data.MarkSignedIn();
        }
        var answers = waiting.ToArray();
        waiting.Clear();
        foreach (var done in answers) frames.Post(() => done(yes));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = IsAuthenticated;
        if (ok) Data.ReportScore(leaderboardId, score);
        frames.Post(() => done(ok));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        bool ok = IsAuthenticated;
        if (ok) Data.ReportProgress(achievementId, percent);
        frames.Post(() => done(ok));
    }

    public void ShowAchievementsUI()
    {
        if (!IsAuthenticated) return;
        try { Screens.ShowAchievements(runtime, Data.Achievements()); }
        catch (Exception e) { Log.Error("The achievements screen couldn't be opened", e); }
    }

    public void ShowLeaderboardUI()
    {
        if (!IsAuthenticated) return;
        try
        {
            string name = runtime.TryGetService<GamePlatform>()?.Store.GetString(StaticStrings.playername, StaticStrings.playername.Default) ?? "";
            Screens.ShowLeaderboard(runtime, name, Data.BestScore(Menu.GPGSIds.leaderboard_high_scores));
        }
        catch (Exception e) { Log.Error("The leaderboard screen couldn't be opened", e); }
    }

    public void LoadCloudRecord(Action<string?> done)
    {
        var record = IsAuthenticated ? Data.CloudRecord : null;
        frames.Post(() => done(record));
    }

    public void SaveCloudRecord(string record, Action<bool> done)
    {
        bool ok = IsAuthenticated;
        if (ok) Data.SetCloudRecord(record);
        frames.Post(() => done(ok));
    }

    public void Dispose() => Data.Dispose();
}
