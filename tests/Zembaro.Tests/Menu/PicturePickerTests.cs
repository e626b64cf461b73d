/*
 * Runs the picture picker overlay over the home screen with an in-memory file source in place of
 * the disk. A tile tap or a dropped path asks the source to open the file, and a successful read
 * closes the picker and hands path and bytes to the callback given to Show. Cancelling answers
 * with two nulls, while a refused file answers nothing and leaves the picker open. The source
 * replies at once unless a test sets it to hold its replies, which makes the time between request
 * and answer visible.
 */
using Zembaro.Engine;
using Zembaro.Services;

namespace Zembaro.Tests.Menu;

public sealed class PicturePickerTests
{
    /// <summary>
    /// A path can be opened when it has an entry in Bytes, whether or not it is in List. That is
    /// how a test offers a dropped file that has no tile.
    /// </summary>
    private sealed class Files : IPictureFileSource
    {
        public List<PictureFile> List { get; } = new();
        public Dictionary<string, byte[]> Bytes { get; } = new();
        public IReadOnlyList<PictureFile> ListPictures() => List;
        /// <summary>
        /// Answers within the call itself with a blank 2 x 2 picture: four pixels of four bytes
        /// make the 16.
        /// </summary>
        public void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done) => done(new Picture(2, 2, new byte[16]));
        /// <summary>When set, answers wait in <see cref="Held"/> until the test gives them.</summary>
        public bool Hold { get; set; }
        /// <summary>
        /// Keeps both callbacks of every held request in the order of opening, so a test can report
        /// progress and finish each one by its index.
        /// </summary>
        public List<(string Path, Action<PictureFileRead> Done, Action<float>? Progress)> Held { get; } = new();

        public void Open(string path, Action<PictureFileRead> done, Action<float>? progress = null)
        {
            // Checked before the bytes are looked up, so a held request gets whatever answer the
            // test passes in, even for a file that exists.
            if (Hold) { Held.Add((path, done, progress)); return; }
            // A path without bytes is refused with two texts. The first is the one the picker
            // shows to the player in its toast.
            done(Bytes.TryGetValue(path, out var b) ? new PictureFileRead(b, null) : PictureFileRead.Refused("That file can't be read", "no such file"));
        }
    }

    /// <summary>
    /// Opens the picker on the given number of photos and collects every answer in a list, so a
    /// test can check how often it answered as well as with what.
    /// </summary>
    private static (MenuHarness H, Files Files, PicturePickerOverlay Picker, List<(string?, byte[]?)> Answers) Open(int count)
    {
        var h = MenuHarness.AtHome();
        var files = new Files();
        for (int i = 0; i < count; i++)
        {
            var path = $"/home/ana/Pictures/photo{i}.png";
            files.List.Add(new PictureFile(path, $"photo{i}.png", "Pictures"));
            // Each photo gets its own width, 3 plus its number, so the returned bytes tell which
            // file was read: photo4 is 7 x 3.
            files.Bytes[path] = MenuHarness.TestPicture(3 + i, 3);
        }
        var picker = new PicturePickerOverlay();
        var answers = new List<(string?, byte[]?)>();
        picker.Show(h.Runtime, files, (p, b) => answers.Add((p, b)));
        h.Host.Step();
        return (h, files, picker, answers);
    }

    [Fact]
    public void The_picker_shows_every_file_with_a_thumbnail_and_a_tap_picks_it()
    {
        var (h, _, picker, answers) = Open(6);
        Assert.True(h.Visible(PicturePickerOverlay.RootName));
        Assert.False(h.Visible(PicturePickerOverlay.EmptyName));
        // Tiles are numbered from 0 in the order of the source's list.
        Assert.Equal("photo4.png", h.Get(PicturePickerOverlay.TilePrefix + 4).Find("FileName")!.Text!.Value);
        Assert.NotNull(h.Get(PicturePickerOverlay.TilePrefix + 4).Find("Thumbnail")!.Image!.Picture!.Pixels);
        h.Tap(PicturePickerOverlay.TilePrefix + 4);
        var (path, bytes) = Assert.Single(answers);
        Assert.Equal("/home/ana/Pictures/photo4.png", path);
        Assert.Equal(MenuHarness.TestPicture(7, 3), bytes);
        Assert.False(picker.IsOpen);
        Assert.False(h.Visible(PicturePickerOverlay.RootName));
    }

    [Fact]
    public void Cancel_and_the_back_key_pick_nothing()
    {
        var (h, _, picker, answers) = Open(2);
        h.Tap(PicturePickerOverlay.CancelName);
        // Cancelling still calls back, once and with nulls, so whoever opened the picker learns
        // that it has closed.
        Assert.Equal((null, null), Assert.Single(answers));
        // The same overlay object is shown again after closing. Its new source lists no files,
        // which brings up the empty notice.
        picker.Show(h.Runtime, new Files(), (p, b) => answers.Add((p, b)));
        h.Host.Step();
        Assert.True(h.Visible(PicturePickerOverlay.EmptyName));
        h.Host.PressBack();
        Assert.Equal(2, answers.Count);
        Assert.False(picker.IsOpen);
        Assert.True(h.Visible("Modeselectpanel")); // the menu was not touched
    }

    [Fact]
    public void A_dropped_file_is_picked_even_when_it_is_not_listed()
    {
        var (h, files, picker, answers) = Open(1);
        files.Bytes["/tmp/dropped.jpg"] = MenuHarness.TestPicture(9, 9);
        picker.PickFile("/tmp/dropped.jpg");
        var (path, bytes) = Assert.Single(answers);
        Assert.Equal("/tmp/dropped.jpg", path);
        Assert.Equal(MenuHarness.TestPicture(9, 9), bytes);
        picker.PickFile("/tmp/other.jpg"); // closed: ignored
        Assert.Single(answers);
    }

    [Fact]
    public void The_picker_leads_to_the_profile_photo_through_the_menu()
    {
        var (h, files, picker, answers) = Open(3);
        // The helper opened the picker with its own answer list. It is closed first so that it can
        // be shown again with the profile's callback.
        picker.Cancel();
        // The component is taken from the profile panel, so the picked file goes through the same
        // code that saves the profile photo in the menu.
        var imagePicker = h.Get("UserProfilePanel").Get<Zembaro.Menu.ImagePicker>()!;
        h.Tap("ProfileButton");
        picker.Show(h.Runtime, files, imagePicker.Picked);
        h.Host.Step();
        h.Tap(PicturePickerOverlay.TilePrefix + 2);
        Assert.True(h.Files.Exists(Zembaro.State.StaticStrings.ProfilePictureFile));
        Assert.Equal(-1, h.Store.GetInt(Zembaro.State.StaticStrings.AppliedAvatar));

        // a file that is not a picture: the path is in the log line and nothing changes
        h.Files.Delete(Zembaro.State.StaticStrings.ProfilePictureFile);
        // The source can read these bytes, so the file is turned down when it is decoded as a
        // picture and not when it is opened.
        files.Bytes["/tmp/notes.txt"] = "hello"u8.ToArray();
        picker.Show(h.Runtime, files, imagePicker.Picked);
        picker.PickFile("/tmp/notes.txt");
        Assert.Contains(h.Host.Log.Lines, l => l.Text == "Couldn't load texture from /tmp/notes.txt");
        // The photo saved earlier was deleted first, so its absence now shows that the bad file
        // wrote nothing.
        Assert.False(h.Files.Exists(Zembaro.State.StaticStrings.ProfilePictureFile));
    }

    [Fact]
    public void A_picked_file_is_opened_with_progress_shown_and_one_that_cannot_be_used_is_named_in_a_toast_while_the_picker_stays()
    {
        var (h, files, picker, answers) = Open(3);
        // Set before the tap, so that the request stays pending and the progress line can be seen.
        files.Hold = true;
        h.Tap(PicturePickerOverlay.TilePrefix + 1);
        h.Host.Step();
        Assert.True(picker.IsOpening);
        Assert.True(h.Visible(PicturePickerOverlay.ProgressName));
        Assert.Equal("Opening photo1.png… 0%", h.Get(PicturePickerOverlay.ProgressName + "Text").Text!.Value);
        // Progress arrives as a fraction from 0 to 1 and is shown as a percentage: 0.5 becomes
        // 50%.
        files.Held[0].Progress!(0.5f);
        h.Host.Step();
        Assert.Equal("Opening photo1.png… 50%", h.Get(PicturePickerOverlay.ProgressName + "Text").Text!.Value);
        picker.PickFile("/tmp/dropped.png"); // one file at a time
        Assert.Single(files.Held);

        // refused: told in a toast, nothing answered, the picker stays for another choice
        files.Held[0].Done(PictureFileRead.Refused("That picture is too large to use", "40000 x 2 is wider than 16384"));
        h.Host.Step();
        Assert.Empty(answers);
        Assert.True(picker.IsOpen);
        Assert.False(picker.IsOpening);
        Assert.False(h.Visible(PicturePickerOverlay.ProgressName));
        // If the toasts are of another type the value is null, and the assertion fails with a
        // readable message instead of a cast error.
        Assert.Equal("That picture is too large to use", h.Platform.Toasts is Zembaro.Services.ToastOverlay t ? t.LastOverlayText : null);
        Assert.Contains(h.Host.Log.Lines, l => l.Text == "Couldn't load texture from /home/ana/Pictures/photo1.png");

        // the back key while a file is opened picks nothing, and the late answer is dropped
        h.Tap(PicturePickerOverlay.TilePrefix + 2);
        h.Host.PressBack();
        Assert.Equal((null, null), Assert.Single(answers));
        // The late answer holds a valid picture, so only the closing of the picker can be the
        // reason that it is dropped.
        files.Held[1].Done(new PictureFileRead(MenuHarness.TestPicture(4, 4), null));
        h.Host.Step();
        Assert.Single(answers);
        Assert.False(picker.IsOpen);
    }
}
