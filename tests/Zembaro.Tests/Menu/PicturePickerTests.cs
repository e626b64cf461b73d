using Zembaro.Engine;
using Zembaro.Services;

namespace Zembaro.Tests.Menu;

public sealed class PicturePickerTests
{
    private sealed class Files : IPictureFileSource
    {
        public List<PictureFile> List { get; } = new();
        public Dictionary<string, byte[]> Bytes { get; } = new();
        public IReadOnlyList<PictureFile> ListPictures() => List;
        public void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done) => done(new Picture(2, 2, new byte[16]));
        public byte[]? ReadAll(string path) => Bytes.TryGetValue(path, out var b) ? b : null;
    }

    private static (MenuHarness H, Files Files, PicturePickerOverlay Picker, List<(string?, byte[]?)> Answers) Open(int count)
    {
        var h = MenuHarness.AtHome();
        var files = new Files();
        for (int i = 0; i < count; i++)
        {
            var path = $"/home/ana/Pictures/photo{i}.png";
            files.List.Add(new PictureFile(path, $"photo{i}.png", "Pictures"));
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
        Assert.Equal((null, null), Assert.Single(answers));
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
        picker.Cancel();
        var imagePicker = h.Get("UserProfilePanel").Get<Zembaro.Menu.ImagePicker>()!;
        h.Tap("ProfileButton");
        picker.Show(h.Runtime, files, imagePicker.Picked);
        h.Host.Step();
        h.Tap(PicturePickerOverlay.TilePrefix + 2);
        Assert.True(h.Files.Exists(Zembaro.State.StaticStrings.ProfilePictureFile));
        Assert.Equal(-1, h.Store.GetInt(Zembaro.State.StaticStrings.AppliedAvatar));

        // a file that is not a picture: the path is in the log line and nothing changes
        h.Files.Delete(Zembaro.State.StaticStrings.ProfilePictureFile);
        files.Bytes["/tmp/notes.txt"] = "hello"u8.ToArray();
        picker.Show(h.Runtime, files, imagePicker.Picked);
        picker.PickFile("/tmp/notes.txt");
        Assert.Contains(h.Host.Log.Lines, l => l.Text == "Couldn't load texture from /tmp/notes.txt");
        Assert.False(h.Files.Exists(Zembaro.State.StaticStrings.ProfilePictureFile));
    }
}
