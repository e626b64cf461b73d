/*
 * Covers the way of a picture from the user's folders into the game: listing files, reading them,
 * making thumbnails, decoding, and picking one as the profile photo. Files are made in temporary
 * folders, some of them odd on purpose, such as pipes, devices, links and data that unpacks to far
 * more than it should. Slow work runs in the background and its result arrives in a frame. Where
 * the order matters, a test passes its own queue as the background and runs the jobs by hand, then
 * steps the host.
 */
using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Services;

public class PictureFoldersTests
{
    /// <summary>
    /// Fills the picture with one colour, four bytes a pixel. The first byte, 200, is what the
    /// thumbnail test looks for after scaling.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 40; px[i + 2] = 90; px[i + 3] = 255; }
        return new DesktopPictureLibrary().EncodePng(new Picture(w, h, px))!;
    }

    [Fact]
    public void The_picture_files_of_the_pictures_folder_then_the_home_folder_are_listed_newest_first()
    {
        using var home = new TempFolder();
        var pictures = Directory.CreateDirectory(Path.Combine(home.Path, "Pictures")).FullName;
        File.WriteAllBytes(Path.Combine(pictures, "old.png"), Png(4, 4));
        // Set two days back, because two files written moments apart could carry the same time and
        // leave the order open.
        File.SetLastWriteTimeUtc(Path.Combine(pictures, "old.png"), DateTime.UtcNow.AddDays(-2));
        // The upper-case ending must be accepted. The bytes are really a PNG, so listing goes by
        // the name and not by the content.
        File.WriteAllBytes(Path.Combine(pictures, "new.JPG"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(pictures, ".hidden.png"), Png(4, 4));
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not a picture");
        File.WriteAllBytes(Path.Combine(home.Path, "me.jpeg"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(home.Path, "empty.png"), Array.Empty<byte>());

        var folders = new PictureFolders(new HeadlessHost().Runtime.Dispatcher, pictures, home.Path);
        var names = folders.ListPictures().Select(f => (f.Name, f.Folder)).ToArray();
        // me.jpeg was written today and is newer than old.png, yet comes last: newest first holds
        // within a folder, and the pictures folder goes before home. The hidden, the empty and the
        // text file are left out.
        Assert.Equal(new[] { ("new.JPG", "Pictures"), ("old.png", "Pictures"), ("me.jpeg", "Home") }, names);
    }

    [Fact]
    public void Missing_folders_list_nothing()
    {
        var folders = new PictureFolders(new HeadlessHost().Runtime.Dispatcher, "/nonexistent/pictures", "/nonexistent/home");
        Assert.Empty(folders.ListPictures());
        // A file that isn't there gives null and a reason, not an exception.
        Assert.Null(RegularFile.Read("/nonexistent/home/a.png", PictureFolders.MaxFileBytes, out var why));
        Assert.NotNull(why);
    }

    [Fact]
    public void The_pictures_folder_comes_from_the_user_folders_file()
    {
        using var home = new TempFolder();
        var config = Directory.CreateDirectory(Path.Combine(home.Path, ".config")).FullName;
        // $HOME in the file must become the home folder passed in, not that of the user running
        // the test, and the comment line must be skipped.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# made by the desktop\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        // Either variable on the machine could take the place of the file written above, so the
        // check is made only when both are unset.
        if (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") == null && Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") == null)
            Assert.Equal(Path.Combine(home.Path, "Bilder"), PictureFolders.FindPicturesFolder(home.Path));
    }

    [Fact]
    public void A_thumbnail_fits_the_size_keeping_the_shape_and_a_file_that_is_not_a_picture_gives_none()
    {
        using var home = new TempFolder();
        var path = Path.Combine(home.Path, "wide.png");
        File.WriteAllBytes(path, Png(400, 200));
        var t = PictureFolders.MakeThumbnail(path, 128)!;
        // The longer side sets the scale: 400 becomes 128, a factor of 0.32, and 200 times 0.32 is
        // 64.
        Assert.Equal((128, 64), (t.Width, t.Height));
        // A picture of one colour keeps it when scaled, so the first byte is still 200.
        Assert.Equal(200, t.Pixels![0]);
        File.WriteAllText(Path.Combine(home.Path, "fake.png"), "hello");
        Assert.Null(PictureFolders.MakeThumbnail(Path.Combine(home.Path, "fake.png"), 128));
    }

    [Fact]
    public void Thumbnails_arrive_on_the_frame_thread()
    {
        using var home = new TempFolder();
        var path = Path.Combine(home.Path, "a.png");
        File.WriteAllBytes(path, Png(10, 10));
        var host = new HeadlessHost();
        var folders = new PictureFolders(host.Runtime.Dispatcher, home.Path, home.Path);
        Picture? got = null;
        int thread = -1;
        // The thread is noted in the callback, since the picture alone would not show where it was
        // delivered.
        folders.LoadThumbnail(folders.ListPictures()[0], 128, p => { got = p; thread = Environment.CurrentManagedThreadId; });
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (got == null && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(5); }
        Assert.NotNull(got);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // 10 is already below 128, so a small picture keeps its size and is not blown up.
        Assert.Equal(10, got!.Width);
    }

    [Fact]
    public void Only_regular_files_under_the_size_limit_are_listed_and_read_and_nothing_else_is_opened()
    {
        using var home = new TempFolder("odd");
        var pictures = Directory.CreateDirectory(Path.Combine(home.Path, "Pictures")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(home.Path, "outside")).FullName;
        File.WriteAllBytes(Path.Combine(outside, "real.png"), Png(4, 4));
        // One byte over the limit, the smallest size that must be refused.
        Zembaro.Tests.Reliability.PictureCorpus.Sparse(Path.Combine(outside, "huge.png"), PictureFolders.MaxFileBytes + 1);
        File.WriteAllBytes(Path.Combine(pictures, "plain.png"), Png(4, 4));
        // A link is judged by what it leads to: this one ends at a regular file and is accepted,
        // while those to a device, an oversized file and a missing file are not.
        Zembaro.Tests.Reliability.PictureCorpus.Link(Path.Combine(pictures, "linked.png"), Path.Combine(outside, "real.png"));
        Zembaro.Tests.Reliability.PictureCorpus.Link(Path.Combine(pictures, "zero.png"), "/dev/zero");
        Zembaro.Tests.Reliability.PictureCorpus.Link(Path.Combine(pictures, "huge.png"), Path.Combine(outside, "huge.png"));
        Zembaro.Tests.Reliability.PictureCorpus.Link(Path.Combine(pictures, "gone.png"), Path.Combine(outside, "gone.png"));
        Zembaro.Tests.Reliability.PictureCorpus.Fifo(Path.Combine(pictures, "pipe.png"));
        Directory.CreateDirectory(Path.Combine(pictures, "folder.png"));

        var folders = new PictureFolders(new HeadlessHost().Runtime.Dispatcher, pictures, "/nonexistent/home");
        // Sorted by name here because the files are written too close together for the
        // newest-first order to be dependable.
        Assert.Equal(new[] { "linked.png", "plain.png" }, folders.ListPictures().Select(f => f.Name).Order(StringComparer.Ordinal));

        // what a drop can name is refused without reading: a pipe does not wait for a writer, a device does not stream forever
        foreach (var (name, why) in new[] { ("zero.png", "no regular file"), ("pipe.png", "no regular file"), ("folder.png", "no regular file"), ("huge.png", "more than"), ("gone.png", "couldn't be opened") })
        {
            Assert.Null(RegularFile.Read(Path.Combine(pictures, name), PictureFolders.MaxFileBytes, out var refused));
            // The reasons differ by case, so this also checks that each file is refused for the
            // right cause and not by chance.
            Assert.Contains(why, refused);
        }
        Assert.Equal(Png(4, 4), RegularFile.Read(Path.Combine(pictures, "linked.png"), PictureFolders.MaxFileBytes, out _));
    }

    [Fact]
    public void A_picture_whose_data_unpacks_past_what_its_size_holds_is_refused_before_it_is_decoded()
    {
        var bomb = Zembaro.Tests.Reliability.PictureCorpus.Bomb(256L << 20);
        // The counter covers this thread only, so tests running in parallel do not disturb it, but
        // DecodePicture has to do its work on the calling thread for the figure to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var picture = DesktopPictureLibrary.DecodePicture(bomb, PictureLimits.Default, out var refusal, out var detail);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(picture);
        Assert.Equal(PictureRefusal.TooLarge, refusal);
        // A PNG row starts with one filter byte, and a pixel of four bytes follows, which makes 5
        // for a 1 x 1 picture.
        Assert.Contains("unpacks to more than the 5 bytes a 1 x 1 picture holds", detail);
        // The shift binds tighter than the comparison, so the bound is 8 MB. Unpacking the 256 MB
        // first and checking afterwards would go far past it.
        Assert.True(used < 8 << 20, $"refusing the bomb allocated {used >> 20} MB");

        // the same size of sound data is decoded
        var sound = Zembaro.Tests.Reliability.PictureCorpus.HandMadePng(64, 64, 64 * (1 + 64 * 4));
        // 64 rows of 1 + 64 * 4 bytes are 16448, exactly what this size holds. A null picture
        // turns into (0, 0) and fails the comparison.
        Assert.Equal((64, 64), DesktopPictureLibrary.DecodePicture(sound, PictureLimits.Default, out _, out _) is { } p ? (p.Width, p.Height) : (0, 0));
    }

    /// <summary>
    /// One case too wide, one too tall, and one of 9000 that would fit 16384 but not 8192, which
    /// shows that the limit passed in is the one used.
    /// </summary>
    [Theory]
    [InlineData(32768, 512, 16384)]
    [InlineData(512, 20000, 16384)]
    [InlineData(9000, 2, 8192)]
    public void A_picture_wider_or_taller_than_the_renderers_largest_texture_is_refused(int w, int h, int maxTexture)
    {
        var host = new HeadlessHost();
        var wide = Zembaro.Tests.Reliability.PictureCorpus.Wide(w, h);
        var limits = PictureLimits.ForTextureSide(maxTexture);
        Assert.Null(DesktopPictureLibrary.DecodePicture(wide, limits, out var refusal, out var detail));
        Assert.Equal(PictureRefusal.TooLarge, refusal);
        Assert.Contains($"largest picture the screen draws ({maxTexture} pixels)", detail);
        // a saved photo of that size (kept from before) is refused too: the avatar shows instead of a black square
        Assert.Null(new DesktopPictureLibrary { Limits = limits }.Decode(wide));
        // Decode returns only null, so the log line is where the refusal can be seen.
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("couldn't be decoded"));
    }

    [Fact]
    public void A_picked_file_is_opened_off_the_frame_and_a_refused_one_is_told_in_a_toast_while_the_old_photo_stays()
    {
        using var home = new TempFolder("pick");
        File.WriteAllBytes(Path.Combine(home.Path, "bomb.png"), Zembaro.Tests.Reliability.PictureCorpus.Bomb(64L << 20));
        File.WriteAllBytes(Path.Combine(home.Path, "me.png"), Png(20, 10));
        // Starts with a built-in avatar chosen, so the test can tell an untouched setting, 3, from
        // the -1 that a saved photo sets.
        var h = Zembaro.Tests.Menu.MenuHarness.AtHome(s => s.SetInt(Zembaro.State.StaticStrings.AppliedAvatar, 3));
        var oldPhoto = Zembaro.Tests.Reliability.PictureCorpus.Jpeg(8, 8);
        h.Files.Write(Zembaro.State.StaticStrings.ProfilePictureFile, oldPhoto);
        var background = new Queue<Action>();
        // Background jobs land in the queue and run only when dequeued, which lets the test stop
        // between picking a file and reading it.
        var folders = new PictureFolders(h.Runtime.Dispatcher, home.Path, "/nonexistent/home", background: background.Enqueue);
        var imagePicker = h.Get("UserProfilePanel").Get<Zembaro.Menu.ImagePicker>()!;
        var picker = new Zembaro.Services.PicturePickerOverlay();
        picker.Show(h.Runtime, folders, imagePicker.PhotoPicked);
        while (background.Count > 0) background.Dequeue()(); // the thumbnails
        h.Host.Step();

        picker.PickFile(Path.Combine(home.Path, "bomb.png"));
        h.Host.Step();
        Assert.True(picker.IsOpening); // nothing was read on the frame
        Assert.True(h.Visible(Zembaro.Services.PicturePickerOverlay.ProgressName));
        // The thumbnail jobs were emptied out above, so the single job here is the opening of the
        // picked file.
        Assert.Single(background);
        background.Dequeue()();
        // The job has run, but its outcome reaches the picker only in this frame.
        h.Host.Step();
        Assert.False(picker.IsOpening);
        Assert.True(picker.IsOpen);
        Assert.Equal("That picture is too large to use", h.Toasts.LastOverlayText);
        // After a refusal the picker stays open for another try, and neither the saved photo nor
        // the avatar setting may have changed.
        Assert.Equal(oldPhoto, h.Files.Read(Zembaro.State.StaticStrings.ProfilePictureFile));
        Assert.Equal(3, h.Store.GetInt(Zembaro.State.StaticStrings.AppliedAvatar));

        picker.PickFile(Path.Combine(home.Path, "me.png"));
        background.Dequeue()();
        h.Host.Step();
        Assert.False(picker.IsOpen);
        h.Host.Step(); // the photo is written off the frame and lands a frame later
        var saved = h.Files.Read(Zembaro.State.StaticStrings.ProfilePictureFile)!;
        // FF D8 is how a JPEG begins. The picked file was a PNG, so the photo is encoded again and
        // not copied as it was.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, saved[..2]);
        Assert.Equal((20, 10), new DesktopPictureLibrary().Decode(saved) is { } p ? (p.Width, p.Height) : (0, 0));
        Assert.Equal(-1, h.Store.GetInt(Zembaro.State.StaticStrings.AppliedAvatar));
    }

    [Fact]
    public void Thumbnails_asked_for_before_the_folders_were_listed_again_are_not_decoded()
    {
        using var home = new TempFolder("stale");
        File.WriteAllBytes(Path.Combine(home.Path, "a.png"), Png(10, 10));
        var host = new HeadlessHost();
        var background = new Queue<Action>();
        var folders = new PictureFolders(host.Runtime.Dispatcher, home.Path, "/nonexistent/home", background: background.Enqueue);
        var got = new List<Picture?>();
        folders.LoadThumbnail(folders.ListPictures()[0], 64, got.Add);
        // Listing again makes the first request stale, although its job is still in the queue and
        // the file has not changed.
        var file = folders.ListPictures()[0]; // the picker filled again
        folders.LoadThumbnail(file, 64, got.Add);
        while (background.Count > 0) background.Dequeue()();
        host.Step();
        Assert.Equal(2, got.Count);
        // The stale request is still answered, with null, so a caller waiting for its callback is
        // not left hanging. Only the second one yields a picture.
        Assert.Null(got[0]);
        Assert.Equal(10, got[1]!.Width);
    }
}
