/*
 * Builds the quick chat: a panel of phrases with a text field, a panel of emoji and GIF buttons,
 * and a speech bubble for each side. BuildChat does the whole job and stores the panels, holders,
 * field and bubble parts on p.Chat, whose click methods the buttons call. Midway it hands the
 * emoji panel to BuildGifs, which adds the GIF buttons and makes both GIF players through
 * GifPlayer. Bubble makes the two speech bubbles from one layout. The panels and bubbles are left
 * hidden. p must already hold its controllers, kit and Ui element, because the handlers are bound
 * during building.
 */
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.MatchScreen;
using static Zembaro.Screens.ScreenKit;

namespace Zembaro.Screens;

// the quick chat of an online match: the phrase panel with its field, the emoji panel, and the two speech bubbles
public static partial class GameOfflineScreen
{
    /// <summary>
    /// Bubbles sort one above the panels, so a message is not covered by an open panel.
    /// </summary>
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
        // Row and column come from the index: phrase 7 is at column 1, row 2, so x = 214 and y =
        // 96. Twelve rows of 48 fill the list's 576 exactly; a 37th phrase would start a row that
        // runs into the field below.
        for (int i = 0; i < ChatController.Phrases.Count; i++)
        {
            // A for loop has one variable for all its passes, so a handler that captured i would
            // send Phrases.Count whichever button was tapped. The copy gives each handler its own
            // number.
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
        var emoji = p.Kit.Card(p.Ui, "emogiChatPanel", 24, 190, 672, 660, dark: true);
        emoji.SortOrder = ChatPanelOrder;
        Outline(Label(emoji, "emogiChatPanel Title", "EMOJI", 24, 14, 624, 48, Theme.Body, Theme.Gold, bold: true), 2, Theme.NightOutline);
        var grid = new Element("ParentofEmogi", emoji).PlaceTopLeft(16, 70, 640, 330);
        // Emoji 23 is at column 3, row 2, so x = 192 and y = 132. Five rows of 66 use up the
        // grid's 330, and the GIF title starts just below.
        for (int i = 0; i < Ui.EmojiCount; i++)
        {
            int num = i;
            var entry = new Element("Emoji" + i, grid).PlaceTopLeft((i % 10) * 64, (i / 10) * 66, 62, 62);
            p.Kit.Bind(entry, () => chat.emogiButtonClicked(num));
            // The clear image makes the whole 62 by 62 cell tappable, since the smaller picture on
            // top is no tap target.
            entry.AddImage(null, Colour.Clear);
            p.Kit.Picture(entry, "Emoji" + i + " Picture", Ui.EmojiPrefix + i, 3, 3, 56, 56).RaycastTarget = false;
        }
        emoji.SetActive(false);
        chat.emogiChatPanel = emoji;
        chat.ParentofEmogi = grid;
        BuildGifs(p, emoji);

        // the player's bubble above its corner, the opponent's under the corner across the board
        var mine = Bubble(p, "myChatBox", 24, 880, tailUp: false);
        chat.myChatBox = mine.Box;
        chat.mychatText = mine.Text;
        chat.myemogiImage = mine.Emoji;
        // 720 - 24 - 300 = 396, which leaves the same 24 margin on the right as the player's
        // bubble has on the left.
        var other = Bubble(p, "otherchatox", 720 - 24 - BubbleWidth, 306, tailUp: true);
        chat.otherchatox = other.Box;
        chat.otherchattext = other.Text;
        chat.otheremogiImage = other.Emoji;
    }

    /// <summary>
    /// Above the chat panels (25) and the bubbles (26), so a thrown GIF passes over both.
    /// </summary>
    public const int GifOrder = 28;
    public const float GifSize = 192;

    /// <summary>The GIF buttons under the emoji, and the two GIF players that fly across the board.</summary>
    private static void BuildGifs(Parts p, Element emoji)
    {
        // The scripts get elements of their own, apart from their pictures, so hiding a picture
        // does not switch off the script that moves it.
        var rules = new Element("GifPlayers", p.Ui);
        var mine = GifPlayer<GifScript>(p, rules, "GifScript", "MyGif", new(40, 1000));
        var other = GifPlayer<OtherGifScript>(p, rules, "OtherGifScript", "OtherGif", new(720 - 40 - GifSize, 180));
        other.offlineGameController = p.Controller;
        other.image = other.Gif;
        mine.Gif!.Element.SetActive(false);

        Outline(Label(emoji, "GifRow Title", "GIFS", 24, 404, 624, 40, Theme.Small, Theme.Gold, bold: true), 2, Theme.NightOutline);
        var row = new Element("GifButtons", emoji).PlaceTopLeft(16, 444, 640, 200);
        // Seven to a row: GIF 9 is at column 2, row 1, so x = 184 and y = 102. Two rows end at 102
        // + 98 = 200, the holder's height, so it has room for 14.
        for (int n = 0; n < Gifs.Names.Count; n++)
        {
            var button = new Element("Gif" + n + "Button", row).PlaceTopLeft((n % 7) * 92, (n / 7) * 102, 86, 98);
            button.AddImage(p.Kit.Pic(Ui.PhraseRow));
            p.Kit.Picture(button, "Gif" + n + " Picture", Gifs.FirstFrame(n), 13, 4, 60, 60);
            p.Kit.Picture(button, "Gif" + n + " Coin", Ui.Coin, 6, 66, 26, 26);
            var price = Label(button, "Gif" + n + " Price", "", 32, 64, 50, 30, Theme.Tiny, Theme.InkOnLight, bold: true);
            var lockMark = p.Kit.Picture(button, "Gif" + n + " Lock", Ui.IconLock, 52, 2, 32, 32).Element;
            // The index n picks the name, the first frame and the price alike, so CoinsPerThrow
            // needs an entry for each name or building the screen throws. All the buttons share
            // the player's one GIF script.
            var gb = new GifButton
            {
                GifNum = n, gifScript = mine, EmogiChatPanel = emoji, price = MatchScreen.GifPrices.CoinsPerThrow[n],
                PriceText = price, LockMark = lockMark,
            };
            button.Add(gb);
            p.Kit.Bind(button, gb.GifButtonPressed);
        }
    }

    /// <summary>
    /// Makes the picture, its animator and a script of type T that starts at the given top-left
    /// corner.
    /// </summary>
    private static T GifPlayer<T>(Parts p, Element holder, string scriptName, string imageName, System.Numerics.Vector2 start) where T : GifScript, new()
    {
        var image = p.Kit.Picture(p.Ui, imageName, Gifs.FirstFrame(0), start.X, start.Y, GifSize, GifSize);
        image.Element.SortOrder = GifOrder;
        var animator = image.Element.AddAnimator(ClockKind.Game);
        GifScript.AddStates(animator, p.Pictures);
        // Positions are top-left corners, so half the size is taken off: 360 - 96 = 264 and 650 -
        // 96 = 554 put the picture's middle at (360, 650).
        var script = new T
        {
            Gif = image, animator = animator,
            StartingPosition = TopLeft(start.X, start.Y),
            FinalPosition = TopLeft(360 - GifSize / 2, 650 - GifSize / 2),
        };
        // Kept in the order of Gifs.Names, so a GIF's number is also its index here.
        for (int n = 0; n < Gifs.Names.Count; n++) script.FirstImages.Add(p.Kit.Pic(Gifs.FirstFrame(n)));
        new Element(scriptName, holder).Add(script);
        return script;
    }

    public const float BubbleWidth = 300, BubbleHeight = 116;

    /// <summary>
    /// Text and emoji take the same place in the box, so only one of them should be showing at a
    /// time; the emoji starts hidden.
    /// </summary>
    private static (Element Box, Text Text, Image Emoji) Bubble(Parts p, string name, float x, float y, bool tailUp)
    {
        var box = new Element(name, p.Ui).PlaceTopLeft(x, y, BubbleWidth, BubbleHeight);
        box.SortOrder = ChatBubbleOrder;
        // the frame's tail points at the seat: down-left to the player, turned over up-right to the opponent
        var frame = new Element(name + " Frame", box).Stretch();
        frame.AddImage(p.Kit.Pic(Ui.BubbleLeft)).RaycastTarget = false;
        // Only the frame is turned. It is a child beside the text, so the words stay upright.
        if (tailUp) frame.Rotation = 180;
        // The 76-high text moves down by 12 when the tail is on top, which leaves the larger gap
        // on the tail's side.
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
