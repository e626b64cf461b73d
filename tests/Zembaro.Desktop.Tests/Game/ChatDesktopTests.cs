using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The quick chat of an online match in the real window, with real clicks and typing: a phrase, an
/// emoji and typed messages with emoji in them (drawn from the emoji art inline, or as a small box
/// for one the art does not have), each in the player's bubble, with screenshots of
/// the two panels and of each bubble, and an unlocked GIF thrown across the board (chat-*.png in the screenshots folder).
/// </summary>
public sealed class ChatDesktopTests
{
    /// <summary>Into the output folder's screens/, and at half size into ZEMBARO_SCREENS_DIR when it is set.</summary>
    private static void Save(string name, byte[] png) => MenuScreenshotTests.Save(name, png);

    [SkippableFact]
    public void An_online_match_sends_a_phrase_an_emoji_a_typed_message_and_a_GIF()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetString("PlayerName", "Maya \U0001F451"); // a name with an emoji shows it at the seat
            s.SetInt("Coins", 5000);
            s.SetInt("GifNum13Unlocked", 1);
        });
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "online", "--bet", "2500", "--seed", "3" });
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));

        game.Click("Textchatbtn");
        game.WaitForControl("Phrase35");
        MatchDesktopTests.WaitForPictures(game);
        Save("chat-phrases", game.Screenshot());
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());
        game.Click("Phrase1");
        game.WaitForControl("myChatBox Text");
        Assert.Null(game.Find("TextChatPanel"));
        Assert.Equal("Good luck!", game.Text("myChatBox Text"));
        Save("chat-bubble-phrase", game.Screenshot());

        game.Click("emogjchatbtn");
        game.WaitForControl("Emoji49");
        MatchDesktopTests.WaitForPictures(game);
        Save("chat-emoji", game.Screenshot());
        game.Click("Emoji12");
        game.WaitForControl("myChatBox Emoji");
        Assert.Equal("chat/emoji/12", game.PicturePath("myChatBox Emoji"));
        MatchDesktopTests.WaitForPictures(game);
        Save("chat-bubble-emoji", game.Screenshot());

        game.Click("Textchatbtn");
        game.WaitForControl("ChatInput");
        game.Type("Go pawns ");
        // xdotool delivers a character on no key only now and then under Xvfb (its key is mapped for a
        // moment): the emoji goes to the game's text entry as typed characters, the rest is typed
        Assert.StartsWith("@typed", game.Ask("type 🎲"));
        game.Type(" go");
        game.Key("Return");
        game.WaitForControl("myChatBox Text");
        Assert.Equal("Go pawns 🎲 go", game.Text("myChatBox Text"));
        Assert.Null(game.Find("myChatBox Emoji"));
        Save("chat-bubble-typed", game.Screenshot());
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());

        // a toned thumb and a heart from the art, and emoji the art does not have: a face, a flag, a family
        game.Click("Textchatbtn");
        game.WaitForControl("ChatInput");
        const string more = "Hi \U0001F44D\U0001F3FD \u2764\uFE0F \U0001F600 \U0001F1E9\U0001F1EA \U0001F468\u200D\U0001F469\u200D\U0001F467";
        Assert.StartsWith("@typed", game.Ask("type " + more));
        game.Key("Return");
        game.WaitFor(() => game.Text("myChatBox Text") == more ? more : null, "the second typed message");
        MatchDesktopTests.WaitForPictures(game);
        Save("chat-bubble-typed-more", game.Screenshot());
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());

        // an unlocked GIF thrown across the board: its first frame flies, then it plays
        game.Click("emogjchatbtn");
        game.WaitForControl("Gif13Button");
        Assert.Null(game.Find("Gif13 Lock"));
        Assert.NotNull(game.Find("Gif12 Lock"));
        game.Click("Gif13Button");
        game.WaitForControl("MyGif");
        Assert.Null(game.Find("emogiChatPanel"));
        game.WaitFor(() => game.PicturePath("MyGif") is { } path && path.StartsWith("gifs/Tomato/", StringComparison.Ordinal) && !path.EndsWith("first", StringComparison.Ordinal) ? path : null, "the GIF's animation");
        Save("chat-gif", game.Screenshot());
        game.Quit();
    }
}
