/*
 * Tests what the SQLite profile store promises about its file: finished writes outlive a killed
 * process, damaged files are moved aside, odd rows are tolerated, and changes that meet a lock or
 * a read-only folder are held until they can be saved. Most tests write through the store, then
 * look at the file through a separate connection with ReadRows or RowInt, because the store's own
 * answers may come from memory. HoldLock and Release play another program that keeps the file
 * busy, and ReadOnlyFolder takes away write access. Two tests start a probe program in a process
 * of its own, since a kill can't be tried on the test process.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Desktop.Tests.Platform;

public class SqliteProfileStoreTests
{
    [Fact]
    public void Writes_survive_the_process_being_killed_the_moment_they_return()
    {
        using var folder = new TempFolder("kill");
        var probe = Path.Combine(AppContext.BaseDirectory, "Zembaro.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the store probe was not built next to the tests ({probe})");

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // After the probe and the folder come triples of type, key and value, written in order.
        // Coins appears twice, so the later 654321 is what must be found.
        foreach (var a in new[] { probe, folder.Path, "int", "Coins", "123456", "text", "PlayerName", "Zoë", "int", "Coins", "654321", "int", "Gems", "-7" })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Reading to the end of the error stream comes before the wait, as a child that fills the
        // pipe would otherwise block and not exit.
        string err = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the probe did not end");
        // 137 is 128 + 9, the exit code of a process ended by SIGKILL. Any other code means the
        // probe ended in some other way and the test proved nothing about a kill.
        Assert.True(child.ExitCode == 137, $"the probe should have been killed (exit {child.ExitCode}): {err}");
        // nothing was folded into the main file: the values live in the write-ahead log only
        Assert.True(File.Exists(folder.File("profile.db-wal")));

        var host = new HeadlessHost();
        using var store = SqliteProfileStore.Open(folder.File(SqliteProfileStore.FileName));
        Assert.Equal(654321, store.GetInt("Coins"));
        Assert.Equal("Zoë", store.GetString("PlayerName"));
        Assert.Equal(-7, store.GetInt("Gems"));
        Assert.Null(store.MovedAsidePath);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated-header")]
    [InlineData("foreign-table")]
    public void An_unreadable_file_is_moved_aside_logged_and_a_fresh_store_works(string damage)
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("corrupt");
        var path = folder.File(SqliteProfileStore.FileName);
        // The bytes are taken before the store opens the file, to compare them with the copy that
        // was moved aside.
        byte[] original = MakeDamagedFile(path, damage);

        using (var store = SqliteProfileStore.Open(path))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(path + ".corrupt-", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!)); // nothing of the old file is lost
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("unreadable") && l.Text.Contains(store.MovedAsidePath!));

            Assert.Equal(0, store.Count);
            // The replacement store counts as a first run: the grant succeeds and brings the 5000
            // coins that are read back here and after the reopening.
            Assert.True(store.GrantFirstRun());
            Assert.Equal(5000, store.GetInt("Coins"));
        }
        using var reopened = SqliteProfileStore.Open(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5000, reopened.GetInt("Coins"));
        // Exactly one file was moved aside, even after two openings. The -wal and -shm companions
        // SQLite may keep beside a database are left out of the count.
        Assert.Single(Directory.GetFiles(folder.Path, "profile.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    private static byte[] MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The fixed seed gives the same junk in every run.
                var rng = new Random(7);
                var junk = new byte[8192];
                rng.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "truncated-header":
                // The 16-byte SQLite signature plus 40 zero bytes makes 56, so the file looks like
                // a database at first but ends inside the 100-byte header.
                File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray().Concat(new byte[40]).ToArray());
                break;
            case "foreign-table":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is a sound database whose profile table has other columns than the
                    // store's key, int_value and text_value. The DELETE journal mode keeps all of
                    // it in the main file, so the returned bytes are the whole content.
                    cmd.CommandText = "PRAGMA journal_mode=DELETE; CREATE TABLE profile(name TEXT, score REAL); INSERT INTO profile VALUES('x', 1.5);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void Each_entry_is_one_row_with_exactly_one_value_column_set()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("rows");
        var path = folder.File(SqliteProfileStore.FileName);
        using (var store = SqliteProfileStore.Open(path))
        {
            store.SetInt("Coins", 10);
            // Coins goes from integer to text and BgBuought2 from text to integer, so each
            // direction must clear the column used before.
            store.SetString("Coins", "ten");
            store.SetString("BgBuought2", "BgBuought2");
            store.SetInt("BgBuought2", 2);
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
        }
        var rows = ReadRows(path);
        Assert.Equal(new[] { ("BgBuought2", (long?)2, (string?)null), ("Coins", null, "ten") }, rows);

        // the table refuses a row with both value columns, whoever writes it
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO profile VALUES('Both', 1, 'x');";
        // The values follow the column order key, int_value, text_value, so this row sets both
        // value columns, and the table's own constraint has to reject it.
        Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
    }

    [Fact]
    public void Flush_folds_the_log_into_the_database_file()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("flush");
        var path = folder.File(SqliteProfileStore.FileName);
        using var store = SqliteProfileStore.Open(path);
        for (int i = 0; i < 50; i++) store.SetInt("LastRewardTime_" + i, i);
        // While the store is open, fresh writes sit in the write-ahead log, so its size shows
        // whether Flush did anything. Afterwards the log still exists with length 0.
        Assert.True(new FileInfo(path + "-wal").Length > 0);
        store.Flush();
        Assert.Equal(0, new FileInfo(path + "-wal").Length);
        Assert.Equal(50, ReadRows(path).Count);
    }

    [Fact]
    public void A_row_with_neither_value_is_skipped_and_logged_and_the_rest_of_the_profile_stays()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("badrow");
        var path = folder.File(SqliteProfileStore.FileName);
        using (var store = SqliteProfileStore.Open(path))
        {
            store.SetInt("Coins", 4200);
            store.SetString("PlayerName", "Ana");
        }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // another program wrote past the table's rule
            cmd.CommandText = "PRAGMA ignore_check_constraints = ON; INSERT INTO profile VALUES('Gems\nforged', NULL, NULL);";
            cmd.ExecuteNonQuery();
        }
        using (var store = SqliteProfileStore.Open(path))
        {
            // One bad row is no reason to move the whole file aside, as that would cost the player
            // the good entries.
            Assert.Null(store.MovedAsidePath);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            Assert.Equal(4200, store.GetInt("Coins"));
            Assert.Equal("Ana", store.GetString("PlayerName"));
            Assert.False(store.HasKey("Gems\nforged"));
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("'Gems\\nforged' holds no usable value"));
            // a later write of that key replaces the bad row
            store.SetInt("Gems\nforged", 3);
        }
        Assert.Contains(("Gems\nforged", (long?)3, (string?)null), ReadRows(path));
    }

    [Fact]
    public void An_integer_outside_the_range_in_the_file_reads_held_at_the_limit()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("range");
        var path = folder.File(SqliteProfileStore.FileName);
        // Opening and closing once creates the file with its table, so the rows can be inserted
        // from outside.
        using (SqliteProfileStore.Open(path)) { }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // SQLite integers have 64 bits, so 9999999999 is stored as it is, but it exceeds
            // int.MaxValue (2147483647). Reading must stop at the limit and not wrap round to an
            // unrelated number.
            cmd.CommandText = "INSERT INTO profile VALUES('Coins', 9999999999, NULL), ('Gems', -9999999999, NULL);";
            cmd.ExecuteNonQuery();
        }
        using var store = SqliteProfileStore.Open(path);
        Assert.Equal(int.MaxValue, store.GetInt("Coins"));
        Assert.Equal(int.MinValue, store.GetInt("Gems"));
        Assert.True(host.Log.Contains("outside the integer range"));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_gives_a_store_in_memory_and_an_error()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("nofolder");
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // OpenOrFallBack takes the data folder, whereas Open takes the path of the file. Here the
        // folder's name belongs to an ordinary file, so no database can be created under it.
        var store = SqliteProfileStore.OpenOrFallBack(blocker);
        Assert.IsType<InMemoryProfileStore>(store);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("in memory only"));
        store.SetInt("Coins", 5);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    /// <summary>Another program's connection holding the file: an exclusive lock in the old journal mode also keeps readers out.</summary>
    private static SqliteConnection HoldLock(string path, bool exclusive)
    {
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        // BEGIN IMMEDIATE blocks writers but lets readers of a write-ahead-log database go on, so
        // RowInt still works meanwhile. Leaving that mode needs the file to itself, so for the
        // exclusive lock every other connection must be closed first. The transaction stays open
        // after the return, and the caller ends it with Release.
        cmd.CommandText = exclusive ? "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE;" : "BEGIN IMMEDIATE;";
        cmd.ExecuteNonQuery();
        return other;
    }

    private static void Release(SqliteConnection other)
    {
        // The rollback ends the transaction without changing any row.
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK;"; cmd.ExecuteNonQuery(); }
        other.Dispose();
    }

    /// <summary>
    /// Null means either that the key has no row or that it holds a text.
    /// </summary>
    private static long? RowInt(string path, string key) => ReadRows(path).Where(r => r.Item1 == key).Select(r => r.Item2).FirstOrDefault();

    [Fact]
    public void A_file_held_busy_by_another_program_shows_the_real_profile_and_the_changes_reach_the_file_once_it_is_free()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("busy");
        var path = Path.Combine(folder.Path, SqliteProfileStore.FileName);
        // The block closes this store before the lock is taken, which the exclusive kind of
        // HoldLock needs.
        using (var first = SqliteProfileStore.Open(path)) { first.SetInt("Coins", 777); first.SetString("PlayerName", "Ana"); }

        var other = HoldLock(path, exclusive: true);
        var store = (SqliteProfileStore)SqliteProfileStore.OpenOrFallBack(folder.Path);
        try
        {
            Assert.NotNull(store.ReadOnlyReason);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            Assert.Equal(777, store.GetInt("Coins")); // the player's real profile, not a fresh one
            Assert.Equal("Ana", store.GetString("PlayerName"));
            store.SetInt("Coins", 780);
            store.DeleteKey("PlayerName");
            Assert.Equal(780, store.GetInt("Coins"));
            // A delete is held like a write: one changed Coins and one removed PlayerName make 2.
            Assert.Equal(2, store.HeldChanges);
            Assert.False(store.SaveHeld(50)); // still locked
        }
        finally { Release(other); }

        // The lock has to be gone by now, because the save on closing is the last chance for the
        // held changes. The single row left shows that the held delete arrived too.
        store.Dispose(); // closing saves what is held
        Assert.Equal(new[] { ("Coins", (long?)780, (string?)null) }, ReadRows(path));
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("are lost"));
        using var again = SqliteProfileStore.Open(path);
        Assert.Null(again.ReadOnlyReason);
        Assert.Equal(780, again.GetInt("Coins"));
    }

    [Fact]
    public void A_write_that_meets_a_lock_is_held_not_dropped_and_saved_in_order_once_the_lock_goes()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("lock");
        var path = folder.File(SqliteProfileStore.FileName);
        using var store = SqliteProfileStore.Open(path);
        store.SetInt("Coins", 1);
        Assert.Equal(0, store.HeldChanges);

        var other = HoldLock(path, exclusive: false);
        try
        {
            store.SetInt("Coins", 2);
            store.SetString("PlayerName", "Ana");
            store.SetInt("Coins", 3);
            // Held changes are counted by key and not by write: three writes to two keys make 2,
            // with the later Coins value 3 replacing 2. The file itself still has 1.
            Assert.Equal(2, store.HeldChanges);
            Assert.Equal(1, RowInt(path, "Coins"));
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("'Coins' couldn't be stored now") && l.Text.Contains("kept in memory"));
        }
        finally { Release(other); }

        Assert.True(store.SaveHeld(1000));
        Assert.Equal(0, store.HeldChanges);
        Assert.Equal(new[] { ("Coins", (long?)3, (string?)null), ("PlayerName", null, "Ana") }, ReadRows(path));
        store.SetInt("Coins", 4); // and the next write is durable when it returns again
        Assert.Equal(0, store.HeldChanges);
        Assert.Equal(4, RowInt(path, "Coins"));
    }

    [Fact]
    public void A_read_only_data_folder_shows_the_real_profile_and_what_cannot_be_saved_by_the_close_is_named_in_the_log()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("readonly");
        var path = folder.File(SqliteProfileStore.FileName);
        using (var first = SqliteProfileStore.Open(path)) first.SetInt("Coins", 900);
        using (var readOnly = ReadOnlyFolder.Make(folder.Path))
        {
            using var foundation = DesktopFoundation.Create(folder.Path);
            var store = Assert.IsType<SqliteProfileStore>(foundation.Store);
            Assert.Equal(DesktopFoundation.ReadOnlyNotice, foundation.StartNotice);
            Assert.Equal(900, store.GetInt("Coins"));
            store.SetInt("Coins", 950);
            store.SetInt("Gems", 5);
            Assert.Equal(950, store.GetInt("Coins"));
            Assert.Equal(2, store.HeldChanges);
            // The store is closed while the folder is still read-only, so its last attempt to save
            // must fail and the log has to name both keys. The file keeps 900, as checked once the
            // folder is writable again.
            store.Dispose();
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("2 profile changes couldn't be saved") && l.Text.Contains("Coins, Gems"));
        }
        Assert.Equal(900, RowInt(path, "Coins"));

        // the folder writable again during the run: the held changes reach the file
        using (var readOnly = ReadOnlyFolder.Make(folder.Path))
        {
            using var store = SqliteProfileStore.Open(path);
            store.SetInt("Coins", 960);
            // Access comes back in the middle of the block, with the store still open. The using
            // statement disposes the folder a second time, which its undone flag turns into
            // nothing.
            readOnly.Dispose();
            Assert.True(store.SaveHeld(1000));
        }
        Assert.Equal(960, RowInt(path, "Coins"));
    }

    [Fact]
    public void Writes_made_while_another_process_holds_the_lock_all_reach_the_file_once_it_lets_go_even_if_the_game_is_then_killed()
    {
        using var folder = new TempFolder("killlock");
        var path = folder.File(SqliteProfileStore.FileName);
        using (var first = SqliteProfileStore.Open(path)) first.SetInt("Coins", 10);
        var probe = Path.Combine(AppContext.BaseDirectory, "Zembaro.StoreProbe.dll");

        // the other process holds the lock while the game (the probe) writes
        var locker = HoldLock(path, exclusive: false);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { probe, "--wait-for-held", folder.Path, "int", "Coins", "11", "text", "PlayerName", "Zoë", "int", "Coins", "12", "int", "Gems", "-7" })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Waits until the probe reports, so the checks run when its writes have already met the
        // lock. Null would mean that it ended without a word.
        string? said = child.StandardOutput.ReadLine();
        try
        {
            // Four writes to three keys are held as 3, since the second Coins value takes the
            // place of the first. The check stands inside the try so that a failure still releases
            // the lock.
            Assert.Equal("@held 3", said);
            Assert.Equal(10, RowInt(path, "Coins"));
        }
        finally { Release(locker); }
        // This must follow the release, as the probe can't get rid of its held changes while the
        // lock stands.
        child.StandardInput.WriteLine("go"); // the probe kills itself the moment nothing is held any more
        string err = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the probe did not end");
        Assert.True(child.ExitCode == 137, $"the probe should have been killed (exit {child.ExitCode}): {err}");

        // Coins is 12, the later of its two values, and not the 10 from before or the 11 in
        // between.
        Assert.Equal(new[] { ("Coins", (long?)12, (string?)null), ("Gems", -7, null), ("PlayerName", null, "Zoë") }, ReadRows(path));
    }

    /// <summary>
    /// Reads through a connection of its own, so the result is what another program would find,
    /// including entries still in the write-ahead log. Read-only mode makes a missing file an error
    /// instead of creating it, and without pooling the file is let go on return.
    /// </summary>
    internal static List<(string, long?, string?)> ReadRows(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM profile ORDER BY key;";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, long?, string?)>();
        while (r.Read())
            rows.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2)));
        return rows;
    }
}

/// <summary>A folder nobody may write in (for the superuser too, who ignores permissions: the file system's immutable mark), until disposed.</summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    /// <summary>
    /// Set by the first Dispose, so that a test can restore access early inside a using block.
    /// </summary>
    private bool undone;

    private ReadOnlyFolder(string path) => this.path = path;

    public static ReadOnlyFolder Make(string path)
    {
        // Root passes over permission bits, so it needs the immutable mark. Other Unix users lose
        // the write bit but keep read and execute, without which files in the folder couldn't be
        // opened.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") Run("chattr", "+i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var made = new ReadOnlyFolder(path);
        // Trying a real write proves that the folder refuses it. On Windows no step above changes
        // anything, so the write goes through and the method throws, instead of letting a test run
        // on a writable folder.
        try { File.WriteAllText(System.IO.Path.Combine(path, "probe"), "x"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return made; }
        made.Dispose();
        throw new InvalidOperationException($"'{path}' could not be made read-only");
    }

    public void Dispose()
    {
        if (undone) return;
        // Marked before the work, so a failure while restoring access isn't tried again by a
        // second call.
        undone = true;
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") Run("chattr", "-i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // A failed tool must stop the test with its own error text, since a folder left in the
        // wrong state would make later checks misleading.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err}");
    }
}
