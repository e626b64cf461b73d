/*
 * Checks that stacked panels take the back key and taps from the top down, one panel at a time,
 * before the screen beneath gets any. Screen opens the menu or a match and returns a probe telling
 * whether that screen has reacted; OpenPicker and OpenSheet then put panels over it, and the order
 * of those calls decides which is on top. Each helper runs one step, so the panel is ready for
 * input when it returns. The tests press back or tap and look at the panels, the recorded picks
 * and the probe.
 */
using Zembaro.Engine;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;
using Zembaro.Tests.Menu;

namespace Zembaro.Tests.Services;

/// <summary>The picture picker and the share sheet as panels of the modal stack, over the menu and over a match.</summary>
public class ModalPanelTests
{
    /// <summary>
    /// Answers at once from memory: sixteen files, photo0.png to photo15.png, no thumbnails, and a
    /// 2 by 2 picture for any path opened.
    /// </summary>
    private sealed class Files : IPictureFileSource
    {
        public IReadOnlyList<PictureFile> ListPictures() =>
            Enumerable.Range(0, 16).Select(i => new PictureFile($"/p/photo{i}.png", $"photo{i}.png", "Pictures")).ToList();
        public void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done) => done(null);
        public void Open(string path, Action<PictureFileRead> done, Action<float>? progress = null) => done(new PictureFileRead(MenuHarness.TestPicture(2, 2), null));
    }

    /// <summary>A screen under the panels, and whether it has acted (on the back key or a tap).</summary>
    private sealed record Below(HeadlessHost Host, Func<bool> ScreenActed);

    /// <summary>
    /// The menu counts as having acted when its logout panel appears or its mode panel goes away, a
    /// match when its pause panel is active.
    /// </summary>
    private static Below Screen(string where)
    {
        if (where == "menu")
        {
            var h = MenuHarness.AtHome();
            return new Below(h.Host, () => h.Visible("LogoutPanel") || !h.Visible("Modeselectpanel"));
        }
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        return new Below(m.Host, () => m.Find("PausePanel").ActiveSelf);
    }

    /// <summary>
    /// Picks records each callback's path; null stands for a picker closed without a choice.
    /// </summary>
    private static (PicturePickerOverlay Picker, List<string?> Picks) OpenPicker(HeadlessHost host)
    {
        var picker = new PicturePickerOverlay();
        var picks = new List<string?>();
        picker.Show(host.Runtime, new Files(), (path, _) => picks.Add(path));
        host.Step();
        return (picker, picks);
    }

    /// <summary>
    /// The copy callback reports success and records nothing, since these tests are not about
    /// copying.
    /// </summary>
    private static ShareSheetOverlay OpenSheet(HeadlessHost host)
    {
        var sheet = new ShareSheetOverlay();
        sheet.Show(host.Runtime, "Come and play", _ => true);
        host.Step();
        return sheet;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("match")]
    public void The_back_key_closes_the_top_panel_only_and_never_reaches_the_screen_in_the_same_frame(string where)
    {
        var below = Screen(where);
        var host = below.Host;
        var (picker, picks) = OpenPicker(host);
        var sheet = OpenSheet(host);
        // Panels are listed from the bottom up, so the sheet, opened last, gets the first back
        // key.
        Assert.Equal(new IModal[] { picker, sheet }, host.Runtime.Modals.Panels);

        host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.True(picker.IsOpen);
        Assert.Empty(picks);
        Assert.False(below.ScreenActed());

        // Closing the picker by key reports a single null pick. Only the third press, with no
        // panel left, reaches the screen.
        host.PressBack();
        Assert.False(picker.IsOpen);
        Assert.Equal(new string?[] { null }, picks);
        Assert.False(below.ScreenActed(), "the key that closed the last panel stays with it");

        host.PressBack();
        Assert.True(below.ScreenActed());
    }

    [Fact]
    public void A_picker_opened_over_the_share_sheet_is_drawn_and_tapped_on_top_of_it()
    {
        var below = Screen("match");
        var host = below.Host;
        var sheet = OpenSheet(host);
        var (picker, picks) = OpenPicker(host);
        var tile = host.Get(PicturePickerOverlay.TilePrefix + 5);
        // Tile 5 is chosen because it lies within the share card's bounds; tapping it can only
        // succeed if the picker is really on top.
        Assert.True(host.Get(ShareSheetOverlay.CardName).CanvasBounds.Contains(tile.CanvasCenter), "the tile lies under the share card");
        Assert.True(host.Get(PicturePickerOverlay.RootName).SortOrder > host.Get(ShareSheetOverlay.RootName).SortOrder);

        Assert.Same(tile, host.Tap(tile.Name));
        // Tile numbers follow the order of ListPictures, so tile 5 gives photo5.png.
        Assert.Equal(new string?[] { "/p/photo5.png" }, picks);
        Assert.False(picker.IsOpen);
        Assert.True(sheet.IsOpen);
        Assert.Equal(29000, host.Get(PicturePickerOverlay.RootName).SortOrder); // its own drawing order again

        host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.False(below.ScreenActed());
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("match")]
    public void A_tap_beside_the_top_panel_reaches_neither_the_panel_below_nor_the_screen(string where)
    {
        var below = Screen(where);
        var host = below.Host;
        string screenButton = where == "menu" ? "SettingsButton" : GameOfflineScreen.PauseButtonName;
        var screenTarget = host.Get(screenButton);

        var (picker, picks) = OpenPicker(host);
        // Tap aims at the button's place and returns what was actually hit, so a different element
        // means the picker covered it.
        Assert.NotEqual(screenTarget, host.Tap(screenButton));
        Assert.True(picker.IsOpen);

        var sheet = OpenSheet(host);
        // Tile 12 is needed here because its centre lies outside the share card, so the tap counts
        // as one beside the sheet.
        var tile = host.Get(PicturePickerOverlay.TilePrefix + 12);
        Assert.False(host.Get(ShareSheetOverlay.CardName).CanvasBounds.Contains(tile.CanvasCenter), "the tile lies beside the share card");
        host.Tap(tile.Name); // beside the sheet's card: the sheet closes, the picker underneath picks nothing
        Assert.False(sheet.IsOpen);
        Assert.True(picker.IsOpen);
        Assert.Empty(picks);
        Assert.False(below.ScreenActed());
        // The menu's probe does not look at the settings panel, which is what a leaked tap on
        // SettingsButton would open.
        if (where == "menu") Assert.False(host.Get("settingpanel").ActiveInHierarchy);
    }

    [Fact]
    public void A_sheet_open_while_the_menu_is_built_anew_stays_on_top_and_takes_the_first_back_key()
    {
        var h = MenuHarness.AtHome();
        var sheet = OpenSheet(h.Host);
        h.OpenMenuAndWait();
        // Rebuilding the menu neither drops the sheet from the stack nor adds a second entry for
        // it.
        Assert.Equal(new IModal[] { sheet }, h.Runtime.Modals.Panels);
        Assert.True(h.Visible(ShareSheetOverlay.RootName));
        Assert.True(h.Visible("Modeselectpanel"));
        Assert.NotEqual(h.Get("SettingsButton"), h.Host.Tap("SettingsButton"));
        Assert.False(sheet.IsOpen, "the tap beside the card closed the sheet");
        Assert.False(h.Visible("settingpanel"));

        // The same sheet object is shown again, so the back key is tried after a rebuild and a
        // reopening; the first press closes it and the second opens the logout panel.
        sheet.Show(h.Runtime, "again", _ => true);
        h.Host.Step();
        h.Host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.False(h.Visible("LogoutPanel"));
        h.Host.PressBack();
        Assert.True(h.Visible("LogoutPanel"));
    }
}
