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
        foreach (var a in new[] { probe, folder.Path, "int", "Coins", "123456", "text", "PlayerName", "Zoë", "int", "Coins", "654321", "int", "Gems", "-7" })
            psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        string err = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the probe did not end");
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
        byte[] original = MakeDamagedFile(path, damage);

        using (var store = SqliteProfileStore.Open(path))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(path + ".corrupt-", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!)); // nothing of the old file is lost
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("unreadable") && l.Text.Contains(store.MovedAsidePath!));

            Assert.Equal(0, store.Count);
            Assert.True(store.GrantFirstRun());
            Assert.Equal(5000, store.GetInt("Coins"));
        }
        using var reopened = SqliteProfileStore.Open(path);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5000, reopened.GetInt("Coins"));
        Assert.Single(Directory.GetFiles(folder.Path, "profile.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    private static byte[] MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var rng = new Random(7);
                var junk = new byte[8192];
                rng.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "truncated-header":
                File.WriteAllBytes(path, "SQLite format 3\0"u8.ToArray().Concat(new byte[40]).ToArray());
                break;
            case "foreign-table":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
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
        using (SqliteProfileStore.Open(path)) { }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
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
        var store = SqliteProfileStore.OpenOrFallBack(blocker);
        Assert.IsType<InMemoryProfileStore>(store);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("in memory only"));
        store.SetInt("Coins", 5);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_file_held_busy_by_another_program_is_left_where_it_is_and_the_run_keeps_its_profile_in_memory()
    {
        var host = new HeadlessHost();
        using var folder = new TempFolder("busy");
        var path = Path.Combine(folder.Path, SqliteProfileStore.FileName);
        using (var first = SqliteProfileStore.Open(path)) first.SetInt("Coins", 777);

        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = DELETE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }

        var store = SqliteProfileStore.OpenOrFallBack(folder.Path);
        Assert.IsType<InMemoryProfileStore>(store);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("in memory only"));

        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK;"; cmd.ExecuteNonQuery(); }
        other.Close();
        using var again = SqliteProfileStore.Open(path);
        Assert.Equal(777, again.GetInt("Coins")); // the next start finds the profile untouched
    }

    private static List<(string, long?, string?)> ReadRows(string path)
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
