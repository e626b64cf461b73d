using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using static Zembaro.Screens.ScreenKit;

namespace Zembaro.Screens;

// the quick chat of an online match: the phrase panel with its field, the emoji panel, and the two speech bubbles
public static partial class GameOfflineScreen
{
    public const int ChatPanelOrder = 25, ChatBubbleOrder = 26;
    public const string ChatInputName = "ChatInput", ChatSendName = "ChatSendButton";

    private static void BuildChat(Parts p)
    {
        var chat = p.Chat;
        chat.audiomanger = p.Audio;
        chat.offlineGameController = p.Controller;

        // the phrase panel: 36 phrases in three columns, the field and its send control below them
        var phrases = p.Kit.Card(p.Ui, "TextChatPanel", 24, 190, 672, 760, dark: true);
        phrases.SortOrder = ChatPanelOrder;
        Outline(Label(phrases, "TextChatPanel Title", "QUICK CHAT", 24, 14, 624, 48, Theme.Body, Theme.Gold, bold: true), 2, Theme.NightOutline);
        var list = new Element("parentofText", phrases).PlaceTopLeft(18, 70, 636, 576);
        for (int i = 0; i < ChatController.Phrases.Count; i++)
        {
            int num = i;
            var entry = p.Kit.Button(list, "Phrase" + i, Ui.PhraseRow, (i % 3) * 214, (i / 3) * 48, 208, 44, () => chat.ChatinButtonclicked(num));
            Label(entry, "Phrase" + i + " Text", ChatController.Phrases[i], 10, 2, 188, 40, Theme.Small, Theme.InkOnLight, bold: true);
        }
        var input = p.Kit.Input(phrases, ChatInputName, 24, 668, 500, 72, "Type a message");
        input.CharacterLimit = 60;
        input.Element.Add(new FocusOnShow());
        p.Kit.IconButton(phrases, ChatSendName, Ui.IconPlay, 548, 664, 80, chat.chatkeyboardbtnsendclicked, face: Ui.ButtonRoundSecondary);
        phrases.SetActive(false);
        chat.TextChatPanel = phrases;
        chat.parentofText = list;
        chat.inputText = input;

        // the emoji panel: 50 emoji in five rows of ten
        var emoji = p.Kit.Card(p.Ui, "emogiChatPanel", 24, 190, 672, 420, dark: true);
        emoji.SortOrder = ChatPanelOrder;
        Outline(Label(emoji, "emogiChatPanel Title", "EMOJI", 24, 14, 624, 48, Theme.Body, Theme.Gold, bold: true), 2, Theme.NightOutline);
        var grid = new Element("ParentofEmogi", emoji).PlaceTopLeft(16, 70, 640, 330);
        for (int i = 0; i < Ui.EmojiCount; i++)
        {
            int num = i;
            var entry = new Element("Emoji" + i, grid).PlaceTopLeft((i % 10) * 64, (i / 10) * 66, 62, 62);
            p.Kit.Bind(entry, () => chat.emogiButtonClicked(num));
            entry.AddImage(null, Colour.Clear);
            p.Kit.Picture(entry, "Emoji" + i + " Picture", Ui.EmojiPrefix + i, 3, 3, 56, 56).RaycastTarget = false;
        }
        emoji.SetActive(false);
        chat.emogiChatPanel = emoji;
        chat.ParentofEmogi = grid;

        // the player's bubble above its corner, the opponent's under the corner across the board
        var mine = Bubble(p, "myChatBox", 24, 880, tailUp: false);
        chat.myChatBox = mine.Box;
        chat.mychatText = mine.Text;
        chat.myemogiImage = mine.Emoji;
        var other = Bubble(p, "otherchatox", 720 - 24 - BubbleWidth, 306, tailUp: true);
        chat.otherchatox = other.Box;
        chat.otherchattext = other.Text;
        chat.otheremogiImage = other.Emoji;
    }

    public const float BubbleWidth = 300, BubbleHeight = 116;

    private static (Element Box, Text Text, Image Emoji) Bubble(Parts p, string name, float x, float y, bool tailUp)
    {
        var box = new Element(name, p.Ui).PlaceTopLeft(x, y, BubbleWidth, BubbleHeight);
        box.SortOrder = ChatBubbleOrder;
        // the frame's tail points at the seat: down-left to the player, turned over up-right to the opponent
        var frame = new Element(name + " Frame", box).Stretch();
        frame.AddImage(p.Kit.Pic(Ui.BubbleLeft)).RaycastTarget = false;
        if (tailUp) frame.Rotation = 180;
        float textTop = tailUp ? 22 : 10;
        var text = Label(box, name + " Text", "", 22, textTop, BubbleWidth - 44, 76, Theme.Small, Theme.InkOnLight, bold: true,
            overflow: TextOverflow.Wrap);
        var emoji = p.Kit.Picture(box, name + " Emoji", Ui.EmojiPrefix + 0, (BubbleWidth - 76) / 2, textTop, 76, 76);
        emoji.RaycastTarget = false;
        emoji.Element.SetActive(false);
        var animator = box.AddAnimator(ClockKind.Game);
        animator.AddState(ChatAnimation.ShowScreenClip());
        box.Add(new ChatAnimation { animator = animator });
        box.SetActive(false);
        return (box, text, emoji);
    }
}
