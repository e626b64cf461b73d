using Zembaro.Desktop.Platform;
using Zembaro.Desktop.Services;
using Zembaro.Desktop.Tests.Platform;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Services;

public class PictureFoldersTests
{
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
        File.SetLastWriteTimeUtc(Path.Combine(pictures, "old.png"), DateTime.UtcNow.AddDays(-2));
        File.WriteAllBytes(Path.Combine(pictures, "new.JPG"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(pictures, ".hidden.png"), Png(4, 4));
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not a picture");
        File.WriteAllBytes(Path.Combine(home.Path, "me.jpeg"), Png(4, 4));
        File.WriteAllBytes(Path.Combine(home.Path, "empty.png"), Array.Empty<byte>());

        var folders = new PictureFolders(new HeadlessHost().Runtime.Dispatcher, pictures, home.Path);
        var names = folders.ListPictures().Select(f => (f.Name, f.Folder)).ToArray();
        Assert.Equal(new[] { ("new.JPG", "Pictures"), ("old.png", "Pictures"), ("me.jpeg", "Home") }, names);
    }

    [Fact]
    public void Missing_folders_list_nothing()
    {
        var folders = new PictureFolders(new HeadlessHost().Runtime.Dispatcher, "/nonexistent/pictures", "/nonexistent/home");
        Assert.Empty(folders.ListPictures());
        Assert.Null(folders.ReadAll("/nonexistent/home/a.png"));
    }

    [Fact]
    public void The_pictures_folder_comes_from_the_user_folders_file()
    {
        using var home = new TempFolder();
        var config = Directory.CreateDirectory(Path.Combine(home.Path, ".config")).FullName;
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# made by the desktop\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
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
        Assert.Equal((128, 64), (t.Width, t.Height));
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
        folders.LoadThumbnail(folders.ListPictures()[0], 128, p => { got = p; thread = Environment.CurrentManagedThreadId; });
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (got == null && DateTime.UtcNow < deadline) { host.Step(); Thread.Sleep(5); }
        Assert.NotNull(got);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(10, got!.Width);
    }
}
