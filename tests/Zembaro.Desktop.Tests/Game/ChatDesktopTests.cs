using Zembaro.Desktop.Tests.Platform;
using Zembaro.Desktop.Tests.Window;

namespace Zembaro.Desktop.Tests.Game;

/// <summary>
/// The quick chat of an online match in the real window, with real clicks and typing: a phrase, an
/// emoji and a typed message with an emoji in it, each in the player's bubble, with screenshots of
/// the two panels and of each bubble, and an unlocked GIF thrown across the board (chat-*.png in the screenshots folder).
/// </summary>
public sealed class ChatDesktopTests
{
    [SkippableFact]
    public void An_online_match_sends_a_phrase_an_emoji_a_typed_message_and_a_GIF()
    {
        XDisplay.RequireTools();
        using var x = XDisplay.Start();
        using var data = new TempFolder("data");
        using var home = new TempFolder("home");
        MatchDesktopTests.Seed(data.Path, s =>
        {
            s.SetString("PlayerName", "Maya");
            s.SetInt("Coins", 5000);
            s.SetInt("GifNum13Unlocked", 1);
        });
        using var game = new GameProcess(x, data.Path, home.Path, probe: new[] { MatchProbe.Command, "--kind", "online", "--bet", "2500", "--seed", "3" });
        game.WaitForControl("Dice1");
        game.WaitUntilGone("SplashPanel", TimeSpan.FromSeconds(20));

        game.Click("Textchatbtn");
        game.WaitForControl("Phrase35");
        MatchDesktopTests.WaitForPictures(game);
        MatchDesktopTests.SaveScreenshot("chat-phrases", game.Screenshot());
        Assert.Equal("@overflow 0", game.Ask("overflow").TrimEnd());
        game.Click("Phrase1");
        game.WaitForControl("myChatBox Text");
        Assert.Null(game.Find("TextChatPanel"));
        Assert.Equal("Good luck!", game.Text("myChatBox Text"));
        MatchDesktopTests.SaveScreenshot("chat-bubble-phrase", game.Screenshot());

        game.Click("emogjchatbtn");
        game.WaitForControl("Emoji49");
        MatchDesktopTests.WaitForPictures(game);
        MatchDesktopTests.SaveScreenshot("chat-emoji", game.Screenshot());
        game.Click("Emoji12");
        game.WaitForControl("myChatBox Emoji");
        Assert.Equal("chat/emoji/12", game.PicturePath("myChatBox Emoji"));
        MatchDesktopTests.WaitForPictures(game);
        MatchDesktopTests.SaveScreenshot("chat-bubble-emoji", game.Screenshot());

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
        MatchDesktopTests.SaveScreenshot("chat-bubble-typed", game.Screenshot());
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
        MatchDesktopTests.SaveScreenshot("chat-gif", game.Screenshot());
        game.Quit();
    }
}
