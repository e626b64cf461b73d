/*
 * Checks where the game keeps its data, how single files are written there, and what happens when
 * the folder can't be used. The tests that touch the disk work in a temporary folder and create a
 * HeadlessHost, whose log shows whether errors were reported and whose dispatcher takes the
 * answers of background writes. Those writes follow a fixed path: ask for the write, wait with
 * WaitForWrites, then call Step, which delivers the answers on the calling thread. The foundation
 * tests put store and folder together and open them twice, or over a file that stands in the way.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Engine;
using Zembaro.State;

namespace Zembaro.Desktop.Tests.Platform;

public class DataFolderTests
{
    /// <summary>
    /// The rows go down the order of choice: the override wins, an empty one counts as unset, and
    /// XDG_DATA_HOME is used only if it is an absolute path. Otherwise the folder lies under HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/custom", "/xdg", "/home/ada", "/tmp/custom")]
    [InlineData(null, "/xdg", "/home/ada", "/xdg/zembaro")]
    [InlineData("", "/xdg", "/home/ada", "/xdg/zembaro")]
    [InlineData(null, null, "/home/ada", "/home/ada/.local/share/zembaro")]
    [InlineData(null, "relative/xdg", "/home/ada", "/home/ada/.local/share/zembaro")]
    public void The_data_folder_follows_the_override_then_the_desktop_convention(string? custom, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["ZEMBARO_DATA_DIR"] = custom, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables are handed in through a lookup function, so the test never changes the
        // environment of its own process.
        Assert.Equal(expected, DataFolderLocation.Resolve(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The names cover parent and current folder, a subfolder, an absolute path, blanks and a null
    /// character. The backslash is refused as well, although Linux allows it in a file name.
    /// </summary>
    [Theory]
    [InlineData("../profile.db")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/Profilepic.jpg")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("nul\0byte")]
    public void Anything_but_a_plain_file_name_is_refused_and_logged(string name)
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("names");
        // The data folder lies one level below the temporary one, so a file written to
        // ../profile.db would still land where the search at the end finds it.
        var inner = Path.Combine(temp.Path, "data");
        var folder = new DesktopDataFolder(inner);

        // A refused name shows in the return values and the log, not as an exception: false, null,
        // false, and a Delete that simply returns.
        Assert.False(folder.Write(name, new byte[] { 1, 2, 3 }));
        Assert.Null(folder.Read(name));
        Assert.False(folder.Exists(name));
        folder.Delete(name);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("not a plain file name"));
        // nothing was written anywhere around the folder
        Assert.Empty(Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_file_is_written_read_replaced_and_deleted()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("files");
        var folder = new DesktopDataFolder(temp.Path);
        Assert.False(folder.Exists("Profilepic.jpg"));
        Assert.Null(folder.Read("Profilepic.jpg"));

        Assert.True(folder.Write("Profilepic.jpg", new byte[] { 1, 2, 3 }));
        // The second write is shorter on purpose. Reading back the single byte 9 shows that the
        // file was replaced and kept no tail of the first three bytes.
        Assert.True(folder.Write("Profilepic.jpg", new byte[] { 9 }));
        Assert.True(folder.Exists("Profilepic.jpg"));
        Assert.Equal(new byte[] { 9 }, folder.Read("Profilepic.jpg"));
        // A sole entry here also means that no temporary file was left beside the picture.
        Assert.Equal(new[] { "Profilepic.jpg" }, Directory.GetFiles(temp.Path).Select(Path.GetFileName));

        folder.Delete("Profilepic.jpg");
        // Deleting a file that is already gone is allowed and must not log an error.
        folder.Delete("Profilepic.jpg");
        Assert.False(folder.Exists("Profilepic.jpg"));
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    /// <summary>
    /// The longest wait before a test gives up on the background writes.
    /// </summary>
    private static readonly TimeSpan WriteLimit = TimeSpan.FromMinutes(2);

    [Fact]
    public void Background_writes_land_whole_in_the_order_asked_and_answer_on_the_frame_thread()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("background");
        var folder = new DesktopDataFolder(temp.Path);
        Assert.True(folder.Write("Profilepic.jpg", new byte[] { 1 }));
        // 8 << 20 is 8,388,608 bytes, large enough that the read below has a fair chance of coming
        // while the write is still going on.
        var big = Enumerable.Repeat((byte)2, 8 << 20).ToArray();
        var answers = new List<(bool Ok, int Thread)>();
        folder.WriteInBackground("Profilepic.jpg", big, host.Runtime.Dispatcher, ok => answers.Add((ok, Environment.CurrentManagedThreadId)));
        folder.WriteInBackground("Profilepic.jpg", new byte[] { 3, 3 }, host.Runtime.Dispatcher, ok => answers.Add((ok, Environment.CurrentManagedThreadId)));
        // meanwhile the file is always one whole version, never a part of one (the game may close at any moment)
        var seen = folder.Read("Profilepic.jpg")!;
        // Which version is read depends on timing, so all three are accepted. A mixture or a
        // shortened one is not.
        Assert.True(seen.SequenceEqual(new byte[] { 1 }) || seen.SequenceEqual(big) || seen.SequenceEqual(new byte[] { 3, 3 }));

        Assert.True(folder.WaitForWrites(WriteLimit));
        Assert.Empty(answers); // the answers wait for the frame
        // Step runs the waiting answers on this thread, which is why the expected thread is the
        // current one. Two answers of true in the list mean that neither write was dropped for the
        // other.
        host.Step();
        Assert.Equal(new[] { (true, Environment.CurrentManagedThreadId), (true, Environment.CurrentManagedThreadId) }, answers);
        Assert.Equal(new byte[] { 3, 3 }, folder.Read("Profilepic.jpg"));
        Assert.Equal(new[] { "Profilepic.jpg" }, Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Equal(0, folder.WritesUnderWay);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void A_background_write_that_fails_answers_false_logs_it_and_leaves_no_temporary_file()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("background-fail");
        var folder = new DesktopDataFolder(temp.Path);
        Directory.CreateDirectory(Path.Combine(temp.Path, "Profilepic.jpg")); // nothing can replace a folder
        // Starts as null so that an answer that never came differs from an answer of false.
        // Assert.False fails on null.
        bool? answer = null;
        folder.WriteInBackground("Profilepic.jpg", new byte[] { 5 }, host.Runtime.Dispatcher, ok => answer = ok);
        Assert.True(folder.WaitForWrites(WriteLimit));
        host.Step();
        Assert.False(answer);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("'Profilepic.jpg' couldn't be written"));
        // GetFiles leaves folders out, so the one standing in the way doesn't count and anything
        // found would be a leftover temporary file.
        Assert.Empty(Directory.GetFiles(temp.Path));
        Assert.True(Directory.Exists(Path.Combine(temp.Path, "Profilepic.jpg")));
    }

    [Fact]
    public void A_file_deleted_on_the_frame_thread_stays_deleted_whatever_a_background_write_asked_for_before()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("background-delete");
        var folder = new DesktopDataFolder(temp.Path);
        // Whether the write or the delete gets there first varies from run to run. Twenty rounds
        // give the wrong order more chances to show itself.
        for (int i = 0; i < 20; i++)
        {
            folder.WriteInBackground("Profilepic.jpg", new byte[] { (byte)i }, host.Runtime.Dispatcher, _ => { });
            folder.Delete("Profilepic.jpg"); // a log-out: the photo goes
            Assert.True(folder.WaitForWrites(WriteLimit));
            Assert.False(folder.Exists("Profilepic.jpg"));
        }
        Assert.Empty(Directory.GetFiles(temp.Path));
        host.Step();
    }
}

public class DesktopFoundationTests
{
    [Fact]
    public void The_profile_and_the_picture_file_live_in_the_data_folder_across_runs()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("foundation");
        var folder = Path.Combine(temp.Path, "zembaro");
        // The first run is disposed before the second begins, so the second finds only what
        // reached the disk.
        using (var run = DesktopFoundation.Create(folder))
        {
            // The store kept in memory would accept the coins just as well and lose them at the
            // end, so the type is checked first.
            Assert.IsType<SqliteProfileStore>(run.Store);
            run.Store.SetInt("Coins", 4321);
            Assert.True(run.DataFolder.Write("Profilepic.jpg", new byte[] { 7 }));
        }
        Assert.True(File.Exists(Path.Combine(folder, "profile.db")));
        using (var again = DesktopFoundation.Create(folder))
        {
            Assert.Equal(4321, again.Store.GetInt("Coins"));
            Assert.Equal(new byte[] { 7 }, again.DataFolder.Read("Profilepic.jpg"));
        }
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_starts_with_a_profile_in_memory_a_log_line_and_a_notice_and_the_file_is_untouched()
    {
        var host = new HeadlessHost();
        using var temp = new TempFolder("folderfile");
        var blocker = Path.Combine(temp.Path, "zembaro");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // Create must not throw here. The player gets a working game for this session, together
        // with a notice that nothing can be saved.
        using (var run = DesktopFoundation.Create(blocker))
        {
            Assert.IsType<InMemoryProfileStore>(run.Store);
            Assert.Equal(DesktopFoundation.CannotSaveNotice, run.StartNotice);
            Assert.False(run.DataFolder.IsUsable);
            // Values still hold for as long as the run lasts, whereas picture files have no such
            // substitute: writing gives false and reading null.
            run.Store.SetInt("Coins", 5);
            Assert.Equal(5, run.Store.GetInt("Coins"));
            Assert.False(run.DataFolder.Write("Profilepic.jpg", new byte[] { 1 }));
            Assert.Null(run.DataFolder.Read("Profilepic.jpg"));
        }
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("in memory only"));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
        // Folders are listed here too, so this also rules out a replacement folder made beside the
        // file.
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(temp.Path));
    }
}
