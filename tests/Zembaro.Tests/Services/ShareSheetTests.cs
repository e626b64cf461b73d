/*
 * Opens the share sheet over a two-player match and checks what it shows, copies and closes on.
 * Open passes Show a copy callback that fills a list in place of a clipboard, or returns false to
 * act out a failure. After a tap on the copy control the result is read from three places: that
 * list, the sheet's own state and the last toast. Closing is tried by button, by a tap beside the
 * card and by the back key.
 */
using Zembaro.Engine;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;

namespace Zembaro.Tests.Services;

/// <summary>The in-game share sheet: the message, the copy control, closing, and the back key.</summary>
public class ShareSheetTests
{
    /// <summary>
    /// With copyWorks false the callback returns before it records anything, so an empty clipboard
    /// goes together with a reported failure.
    /// </summary>
    private static (MatchHarness M, ShareSheetOverlay Sheet, List<string> Clipboard) Open(bool copyWorks = true)
    {
        var m = MatchHarness.Open(MatchKind.Friends, 2);
        var sheet = new ShareSheetOverlay();
        var clipboard = new List<string>();
        sheet.Show(m.Runtime, "I am playing Zembaro, Availabe on : https://example.test/x", t =>
        {
            if (!copyWorks) return false;
            clipboard.Add(t);
            return true;
        });
        m.Step();
        return (m, sheet, clipboard);
    }

    [Fact]
    public void The_sheet_shows_the_message_over_every_screen_and_copies_it()
    {
        var (m, sheet, clipboard) = Open();
        Assert.True(sheet.IsOpen);
        // The sheet's root belongs to the persistent scene, which is what lets it cover any screen
        // and outlive a scene change.
        Assert.Equal(m.Runtime.Persistent, m.Find(ShareSheetOverlay.RootName).Scene);
        // the address on a line of its own; the message itself is copied unchanged
        Assert.Equal("I am playing Zembaro, Availabe on :\nhttps://example.test/x", m.Find(ShareSheetOverlay.MessageName).Text!.Value);
        // The line break exists only in the displayed text; Message keeps the single line that is
        // copied.
        Assert.Equal("I am playing Zembaro, Availabe on : https://example.test/x", sheet.Message);
        // it lies over the match: a tap at the dice reaches the sheet
        Assert.NotEqual("Dice1", m.Runtime.HitTest(m.Find("Dice1").CanvasCenter)?.Name);

        // Tap returns the element that was hit, so this also proves that nothing covers the copy
        // control.
        Assert.Equal(ShareSheetOverlay.CopyName, m.Tap(ShareSheetOverlay.CopyName)?.Name);
        Assert.Equal(new[] { "I am playing Zembaro, Availabe on : https://example.test/x" }, clipboard);
        Assert.False(sheet.IsOpen);
        // The cast needs the harness to use ToastOverlay for its toasts, since the last text is
        // read from that type.
        Assert.Equal(ShareSheetOverlay.CopiedText, ((ToastOverlay)m.Platform.Toasts).LastOverlayText);
    }

    [Fact]
    public void A_failed_copy_says_so_and_copies_nothing()
    {
        var (m, sheet, clipboard) = Open(copyWorks: false);
        m.Tap(ShareSheetOverlay.CopyName);
        Assert.Empty(clipboard);
        // Copied must stay empty too, so the sheet does not claim a text that the callback
        // refused.
        Assert.Empty(sheet.Copied);
        Assert.Equal(ShareSheetOverlay.CopyFailedText, ((ToastOverlay)m.Platform.Toasts).LastOverlayText);
    }

    [Fact]
    public void Close_a_tap_beside_the_card_and_the_back_key_close_it_without_copying()
    {
        var (m, sheet, clipboard) = Open();
        m.Tap(ShareSheetOverlay.CardName); // on the card itself: nothing happens
        Assert.True(sheet.IsOpen);
        m.Tap(ShareSheetOverlay.CloseName);
        Assert.False(sheet.IsOpen);

        // One sheet object can be shown again after closing, and each way of closing starts from a
        // freshly opened sheet.
        sheet.Show(m.Runtime, "again", _ => true);
        m.Step();
        m.Host.TapAt(new System.Numerics.Vector2(360, 1250)); // beside the card
        Assert.False(sheet.IsOpen);

        sheet.Show(m.Runtime, "and again", _ => true);
        m.Step();
        m.Host.PressBack();
        Assert.False(sheet.IsOpen);
        Assert.False(m.Find("PausePanel").ActiveSelf, "the back key closed the sheet and did not pause the match");
        Assert.Empty(clipboard);
    }

    [Fact]
    public void The_sheet_outlives_the_screen_it_was_opened_on()
    {
        var (m, sheet, _) = Open();
        // Loading the splash replaces the match scene under the open sheet; both its state and its
        // elements must survive that.
        m.Host.Scenes.LoadNow(SceneRegistry.Splash);
        m.Step();
        Assert.True(sheet.IsOpen);
        Assert.True(m.Find(ShareSheetOverlay.RootName).ActiveInHierarchy);
    }
}
