/*
 * Drives the quick chat of a match through its buttons, the keyboard and direct calls on
 * ChatController, then reads the bubbles, sounds and toasts. Random draws are scripted: QueueFor
 * takes a range and the values its next draws return, and it has to be called before the message
 * or scene start that draws them. Time moves only by stepping the harness, 60 steps to a second,
 * so the checks sit a few steps before and after each expected moment.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using Zembaro.Screens;
using Zembaro.Services;
using Zembaro.Tests.Match;
using Zembaro.Platform;

namespace Zembaro.Tests.MatchScreen;

/// <summary>Quick chat of the match screen: panels, bubbles, the typed message and the opponent's answers.</summary>
public class ChatTests
{
    private const int Fps = 60;

    private static ChatController Chat(MatchHarness m) => m.Runtime.Scenes.Active!.Root.GetInChildren<ChatController>()!;
    private static ToastOverlay Toasts(MatchHarness m) => (ToastOverlay)m.Platform.Toasts;
    private static bool MineShown(MatchHarness m) => m.Shown("myChatBox");
    private static bool OtherShown(MatchHarness m) => m.Shown("otherchatox");
    private static string MyText(MatchHarness m) => Chat(m).mychatText!.Value;

    private static MatchHarness Online()
    {
        var m = MatchHarness.Open(MatchKind.Online);
        m.Step();
        return m;
    }

    [Fact]
    public void The_panels_toggle_and_each_closes_the_other()
    {
        var m = Online();
        m.Tap("Textchatbtn");
        Assert.True(m.Shown("TextChatPanel"));
        m.Tap("emogjchatbtn");
        Assert.False(m.Shown("TextChatPanel"));
        Assert.True(m.Shown("emogiChatPanel"));
        m.Tap("emogjchatbtn");
        Assert.False(m.Shown("emogiChatPanel"));
        m.Tap("Textchatbtn");
        m.Tap("Textchatbtn");
        Assert.False(m.Shown("TextChatPanel"));
    }

    [Fact]
    public void A_phrase_shows_in_the_players_bubble_and_a_new_message_replaces_it_without_restarting_its_time()
    {
        var m = Online();
        // Each sent message draws from 0 to 2 (upper end excluded) whether it is answered; the two
        // zeros cover the phrase and the emoji, so no opponent bubble disturbs the test.
        m.Script!.QueueFor(0, 2, 0, 0); // no answers
        m.Tap("Textchatbtn");
        m.Tap("Phrase3");
        Assert.False(m.Shown("TextChatPanel"));
        Assert.True(MineShown(m));
        Assert.Equal(ChatController.Phrases[3], MyText(m));
        Assert.True(m.Shown("myChatBox Text"));
        Assert.False(m.Shown("myChatBox Emoji"));
        Assert.Equal(1, m.SoundCount(SoundCatalogue.MessageSend));

        m.Step(2 * Fps);
        // the emoji goes into the bubble that still shows: it keeps the first message's three seconds
        Chat(m).emogiButtonClicked(7);
        Assert.True(m.Shown("myChatBox Emoji"));
        Assert.False(m.Shown("myChatBox Text"));
        Assert.Equal(Ui.EmojiPrefix + 7, Chat(m).myemogiImage!.Picture?.Path);
        // 120 steps have passed since the phrase, so 50 more make 170 of the 180 in three seconds
        // and the bubble still shows; the next 12 reach 182. Had the emoji restarted the time, it
        // would still be up then.
        m.Step(Fps - 10);
        Assert.True(MineShown(m));
        m.Step(12);
        Assert.False(MineShown(m));
    }

    [Fact]
    public void A_typed_message_after_an_emoji_shows_the_text_and_Return_sends_it_again()
    {
        var m = Online();
        // Three zeros for three sends: the emoji, the typed text and the repeated Return. The
        // sound count of 3 below rests on the same sends.
        m.Script!.QueueFor(0, 2, 0, 0, 0);
        m.Tap("emogjchatbtn");
        m.Tap("Emoji4");
        Assert.True(m.Shown("myChatBox Emoji"));
        m.Tap("Textchatbtn");
        Assert.False(MineShown(m)); // opening a panel hides the player's bubble
        m.Host.Type("Nice 🎲!");
        m.Host.PressReturn();
        Assert.False(m.Shown("TextChatPanel"));
        Assert.True(m.Shown("myChatBox Text"));
        Assert.False(m.Shown("myChatBox Emoji"));
        Assert.Equal("Nice 🎲!", MyText(m));
        m.Step(4 * Fps);
        Assert.False(MineShown(m));
        // the field keeps its text until the panel opens again
        m.Host.PressReturn();
        Assert.True(MineShown(m));
        Assert.Equal("Nice 🎲!", MyText(m));
        Assert.Equal(3, m.SoundCount(SoundCatalogue.MessageSend));
        m.Tap("Textchatbtn");
        Assert.Equal("", Chat(m).inputText!.Value);
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    [InlineData(MatchKind.Online)]
    public void Return_with_an_empty_field_shows_the_toast_every_time_in_every_mode(MatchKind kind)
    {
        var m = MatchHarness.Open(kind);
        m.Step();
        Assert.Equal(kind == MatchKind.Online, m.Shown("Textchatbtn"));
        m.Host.PressReturn();
        m.Host.PressReturn();
        // Two presses must leave two entries, which shows that a repeated toast is not swallowed
        // while the first is still up.
        Assert.Equal(2, Toasts(m).History.Count(t => t.IsSystemToast && t.Text == ChatController.EmptyMessageText));
        Assert.False(MineShown(m));
        Assert.Equal(0, m.SoundCount(SoundCatalogue.MessageSend));
    }

    [Fact]
    public void Half_the_messages_are_answered_after_a_drawn_wait_with_a_drawn_message_of_the_same_kind()
    {
        var m = Online();
        var s = m.Script!;
        // The draws in order: 1 means an answer, 6 is the wait in seconds and 30 the index of the
        // phrase. The phrase range ends at 36, the number of phrases.
        s.QueueFor(0, 2, 1).QueueFor(ReplyWaitMinMax.Min, ReplyWaitMinMax.Max, 6).QueueFor(0, 36, 30);
        Chat(m).ChatinButtonclicked(0);
        Assert.Equal(1, Chat(m).rand);
        // Six seconds are 360 steps: after 355 nothing may show, after 361 the answer must.
        m.Step(6 * Fps - 5);
        Assert.False(OtherShown(m));
        m.Step(6);
        Assert.True(OtherShown(m));
        Assert.Equal(ChatController.Phrases[30], Chat(m).otherchattext!.Value);
        Assert.True(m.Shown("otherchatox Text"));
        Assert.False(m.Shown("otherchatox Emoji"));
        Assert.Equal(1, m.SoundCount(SoundCatalogue.OtherMessage));
        m.Step(3 * Fps + 2);
        Assert.False(OtherShown(m));

        // an emoji gets an emoji back; a zero draw gets nothing
        s.QueueFor(0, 2, 1).QueueFor(ReplyWaitMinMax.Min, ReplyWaitMinMax.Max, 4).QueueFor(0, 50, 49);
        Chat(m).emogiButtonClicked(1);
        s.QueueFor(0, 2, 0);
        Chat(m).emogiButtonClicked(2);
        Assert.Equal(0, Chat(m).rand);
        // The second emoji drew 0 and adds no reply, but it must not cancel the one already
        // waiting from the first.
        Assert.Equal(1, Chat(m).PendingReplies);
        m.Step(4 * Fps + 1);
        Assert.True(m.Shown("otherchatox Emoji"));
        Assert.Equal(Ui.EmojiPrefix + 49, Chat(m).otheremogiImage!.Picture?.Path);
        // Twelve further seconds give a wrongly scheduled reply time to appear. The count stays at
        // 2, one phrase and one emoji.
        m.Step(12 * Fps);
        Assert.Equal(2, m.SoundCount(SoundCatalogue.OtherMessage));
    }

    private static class ReplyWaitMinMax
    {
        /// <summary>
        /// The upper end of a drawn range is excluded, so the longest wait needs Max to be one more
        /// than ReplyWaitMax.
        /// </summary>
        public const int Min = ChatController.ReplyWaitMin, Max = ChatController.ReplyWaitMax + 1;
    }

    [Fact]
    public void Online_the_opponent_sends_emoji_of_its_own_and_keeps_doing_so_behind_the_pause_panel()
    {
        // The match is opened unstarted because the opponent's first wait is drawn at the start;
        // values queued later would miss it.
        var m = MatchHarness.Open(new MatchHarness.Options { Kind = MatchKind.Online, Start = false });
        // Two rounds are scripted: waits of 20 and 25 seconds, a 1 each time to send, a further
        // delay of 4 seconds each, then emoji 10 and 11. The first emoji is due at 20 + 4 = 24
        // seconds.
        m.Script!.QueueFor(20, 40, 20, 25).QueueFor(0, 2, 1, 1).QueueFor(4, 12, 4, 4).QueueFor(0, 50, 10, 11);
        m.Step(2);
        m.Tap(GameOfflineScreen.PauseButtonName);
        Assert.True(m.Shown("PausePanel"));
        m.Step(24 * Fps - 8);
        Assert.False(OtherShown(m));
        m.Step(6);
        Assert.True(OtherShown(m));
        Assert.Equal(Ui.EmojiPrefix + 10, Chat(m).otheremogiImage!.Picture?.Path);
        // the next wait began at the first emoji's draw, not at its showing
        m.Step((20 + 25 + 4 - 24) * Fps - 5);
        // The second emoji is due at 20 + 25 + 4 = 49 seconds, 25 after the first. Counting its
        // wait from the first showing would give 24 + 25 + 4 = 53, and the check after the next 6
        // steps would fail.
        Assert.NotEqual(Ui.EmojiPrefix + 11, Chat(m).otheremogiImage!.Picture?.Path);
        m.Step(6);
        Assert.Equal(Ui.EmojiPrefix + 11, Chat(m).otheremogiImage!.Picture?.Path);
    }

    [Theory]
    [InlineData(MatchKind.Friends)]
    [InlineData(MatchKind.Computer)]
    public void Friends_and_computer_matches_get_no_emoji_of_the_opponents_own(MatchKind kind)
    {
        var m = MatchHarness.Open(kind);
        Assert.Equal(0, Chat(m).RunningSequenceCount);
        // With the ranges used online, the longest wait is 39 seconds and the longest delay 11, so
        // 130 seconds outlast three full rounds (3 * 39 + 11 = 128).
        for (int i = 0; i < 130; i++)
        {
            m.Step(Fps);
            Assert.False(OtherShown(m));
        }
        Assert.Equal(0, m.SoundCount(SoundCatalogue.OtherMessage));
    }

    [Theory]
    [InlineData("Good luck and have fun, see you at home base with all four of my pawns!")]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲🎲")]
    public void A_message_longer_than_the_bubble_holds_is_cut_with_an_ellipsis_and_stays_inside(string message)
    {
        var m = Online();
        m.Script!.QueueFor(0, 2, 0);
        m.Tap("Textchatbtn");
        Chat(m).inputText!.Value = message;
        m.Host.PressReturn();
        string shown = MyText(m);
        Assert.EndsWith(NameFit.Ellipsis, shown);
        // The ellipsis is dropped, and any space before it, so what remains must be an unchanged
        // beginning of the message.
        Assert.StartsWith(shown[..^1].TrimEnd(), message);
        // An emoji such as the die takes two chars, a high and a low surrogate. If the char before
        // the ellipsis is a high one, the cut went through the middle of a character.
        Assert.True(char.IsSurrogate(shown[^2]) ? char.IsLowSurrogate(shown[^2]) : true, "cut between whole characters");
        Assert.DoesNotContain(TextFit.Check(m.Runtime), o => o.Element.Name.StartsWith("myChatBox"));
    }

    [Fact]
    public void A_short_message_is_shown_whole_and_the_phrases_fit_their_entries()
    {
        var m = Online();
        m.Script!.QueueFor(0, 2, 0);
        m.Tap("Textchatbtn");
        // 36 and 50 are also the upper ends of the ranges queued in the answer tests, so check
        // those when either list grows or shrinks.
        Assert.Equal(36, ChatController.Phrases.Count);
        Assert.Equal(36, m.Find("parentofText").Children.Count);
        Assert.Equal(50, m.Find("ParentofEmogi").Children.Count);
        Assert.DoesNotContain(TextFit.Check(m.Runtime), o => o.Element.Name.StartsWith("Phrase"));
        Chat(m).inputText!.Value = "See you at home";
        m.Host.PressReturn();
        Assert.Equal("See you at home", MyText(m));
    }
}
