using System.Numerics;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Screens;
using Zembaro.Services;

namespace Zembaro.MatchScreen;

/// <summary>
/// Quick chat of an online match: the phrase panel with its typed message, the emoji panel, the
/// player's and the opponent's speech bubbles, and the opponent's answers. Nothing leaves the
/// device: half of the player's messages get a random phrase or emoji back after 4 to 11 s, and in
/// an online match the opponent sends an emoji of its own every 20 to 39 s. Every wait runs on the
/// match clock. Return sends the typed text, whatever is shown: while the field has the typing focus
/// the chat reads the key itself, otherwise the match screen's keys hand it over.
/// </summary>
public sealed class ChatController : Component
{
    public const string EmptyMessageText = "Please Write something to Send";
    public const string TextKind = "text", EmojiKind = "emogi";
    public const int ReplyWaitMin = 4, ReplyWaitMax = 11;
    public const int UnpromptedWaitMin = 20, UnpromptedWaitMax = 39;

    /// <summary>The ready-made phrases, numbered 0 to 35 in this order.</summary>
    public static readonly IReadOnlyList<string> Phrases = new[]
    {
        "Hello!", "Good luck!", "Have fun!", "Nice move!", "Well played!", "Roll a six!",
        "So close!", "Oops!", "Lucky roll!", "Hurry up!", "Your turn!", "Watch out!",
        "Got you!", "Sorry!", "No way!", "Great game!", "Thanks!", "You're good!",
        "I'm coming!", "Run, pawn, run!", "That hurt!", "Not again!", "Yes! A six!", "Home sweet home",
        "Catch me!", "Take it easy", "Almost there!", "Play fast!", "Wow!", "Ha ha!",
        "Good game!", "One more?", "Bad luck!", "Safe square!", "Rematch?", "Bye!",
    };
    public static int EmojiCount => Assets.Ui.EmojiCount;

    public AudioManager? audiomanger;
    public TextInput? inputText;
    public Element? TextChatPanel;
    public Element? emogiChatPanel;
    public Element? parentofText;
    public Element? ParentofEmogi;
    public Element? myChatBox;
    public Element? otherchatox;
    public Text? mychatText, otherchattext;
    public Image? myemogiImage, otheremogiImage;
    /// <summary>The last reply draw: 1 when the opponent answers.</summary>
    public int rand;

    /// <summary>The match whose mode decides the unprompted emoji (read when the screen opens).</summary>
    public OfflineGameController? offlineGameController;
    /// <summary>The emoji pictures by number, read from the emoji entries.</summary>
    public readonly List<Picture?> EmojiPictures = new(50);

    /// <summary>How many replies are waiting (for tests and diagnostics).</summary>
    public int PendingReplies { get; private set; }

    protected override void OnStarted()
    {
        if (ParentofEmogi != null && EmojiPictures.Count == 0)
            foreach (var entry in ParentofEmogi.Children)
                EmojiPictures.Add(entry.Children.Count > 0 ? entry.Children[0].Image?.Picture : null);
        bool online = offlineGameController?.Context.isOnlinneMode ?? false;
        if (online) StartSequence(SendAfterTimeMessages());
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Key.Return)) chatkeyboardbtnsendclicked(); // reaches here only when no screen key took it
    }

    // ---- the panels ------------------------------------------------------------------------------------
    public void openChatWindow()
    {
        emogiChatPanel?.SetActive(false);
        if (TextChatPanel == null) return;
        if (TextChatPanel.ActiveSelf) { TextChatPanel.SetActive(false); return; }
        TextChatPanel.SetActive(true);
        myChatBox?.SetActive(false);
        if (inputText != null) inputText.Value = "";
    }

    public void openEmogiWindow()
    {
        TextChatPanel?.SetActive(false);
        if (emogiChatPanel == null) return;
        if (!emogiChatPanel.ActiveSelf)
        {
            emogiChatPanel.SetActive(true);
            myChatBox?.SetActive(false);
        }
        else emogiChatPanel.SetActive(false);
    }

    // ---- sending -----------------------------------------------------------------------------------------
    public void ChatinButtonclicked(int num)
    {
        if (num < 0 || num >= Phrases.Count) return;
        audiomanger?.MessageSendplay();
        TextChatPanel?.SetActive(false);
        ShowText(myChatBox, mychatText, myemogiImage, Phrases[num]);
        OtherMessageRandom(TextKind);
    }

    public void emogiButtonClicked(int num)
    {
        if (num < 0 || num >= EmojiCount) return;
        audiomanger?.MessageSendplay();
        emogiChatPanel?.SetActive(false);
        ShowEmoji(myChatBox, mychatText, myemogiImage, num);
        OtherMessageRandom(EmojiKind);
    }

    public void chatkeyboardbtnsendclicked()
    {
        string typed = inputText?.Value ?? "";
        if (typed.Length == 0)
        {
            Log.Info("empty");
            Toast.ShowLong(EmptyMessageText);
            return;
        }
        audiomanger?.MessageSendplay();
        TextChatPanel?.SetActive(false);
        ShowText(myChatBox, mychatText, myemogiImage, typed);
        OtherMessageRandom(TextKind);
    }

    // ---- the opponent ----------------------------------------------------------------------------------------
    /// <summary>The opponent's possible answer to a message of the kind ("text" or "emogi").</summary>
    public void OtherMessageRandom(string val)
    {
        if (!IsActive) return;
        StartSequence(Reply(val));
    }

    private IEnumerator<Wait> Reply(string val)
    {
        rand = Rng.Range(0, 2);
        if (rand == 0) yield break;
        PendingReplies++;
        try
        {
            yield return Wait.Seconds(Rng.Range(ReplyWaitMin, ReplyWaitMax + 1));
        }
        finally { PendingReplies--; }
        audiomanger?.otherMessageSendplay();
        if (val == EmojiKind) ShowEmoji(otherchatox, otherchattext, otheremogiImage, Rng.Range(0, EmojiCount));
        else ShowText(otherchatox, otherchattext, otheremogiImage, Phrases[Rng.Range(0, Phrases.Count)]);
    }

    /// <summary>The opponent's emoji of its own, forever, while the online match lasts.</summary>
    public IEnumerator<Wait> SendAfterTimeMessages()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(UnpromptedWaitMin, UnpromptedWaitMax + 1));
            OtherMessageRandom(EmojiKind);
        }
    }

    // ---- the bubbles ------------------------------------------------------------------------------------------
    private void ShowText(Element? box, Text? text, Image? emoji, string value)
    {
        if (text != null)
        {
            text.Element.SetActive(true);
            text.Value = FitBubble(Runtime.TextMeasurer, text, value);
        }
        emoji?.Element.SetActive(false);
        box?.SetActive(true);
    }

    private void ShowEmoji(Element? box, Text? text, Image? emoji, int num)
    {
        text?.Element.SetActive(false);
        if (emoji != null)
        {
            emoji.Element.SetActive(true);
            emoji.Picture = num < EmojiPictures.Count ? EmojiPictures[num] : null;
        }
        box?.SetActive(true);
    }

    /// <summary>
    /// The message as the bubble can hold it: wrapped over the bubble's lines, and a message still too
    /// long cut between whole characters with "…".
    /// </summary>
    public static string FitBubble(ITextMeasurer m, Text t, string value)
    {
        var box = t.Element.Size;
        if (Fits(m, t, value, box)) return value;
        int lo = 0, hi = value.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(m, t, value[..mid].TrimEnd() + NameFit.Ellipsis, box)) lo = mid;
            else hi = mid - 1;
        }
        int cut = 0;
        while (cut < lo)
        {
            int next = cut + System.Globalization.StringInfo.GetNextTextElementLength(value, cut);
            if (next > lo) break;
            cut = next;
        }
        return value[..cut].TrimEnd() + NameFit.Ellipsis;
    }

    private static bool Fits(ITextMeasurer m, Text t, string value, Vector2 box)
    {
        t.Value = value;
        var needed = TextFit.Needed(m, t, box);
        return needed.X <= box.X + 0.5f && needed.Y <= box.Y + 0.5f;
    }
}

/// <summary>
/// A speech bubble that shows itself for 3 s: each time it is shown it plays "ShowScreen" from the
/// start and hides itself 3 s of match time later. Shown again while it shows, it changes nothing.
/// </summary>
public sealed class ChatAnimation : Component
{
    public const string ShowState = "ShowScreen";
    public const double ShownSeconds = 3.0;
    public Animator? animator;

    protected override void OnShown()
    {
        animator?.Play(ShowState);
        CancelInvoke(nameof(disable));
        Invoke(nameof(disable), ShownSeconds, disable);
    }

    public void disable() => Element.SetActive(false);

    /// <summary>The bubble pops in: it fades in while it grows to its size.</summary>
    public static AnimationClip ShowScreenClip() => new CurveClip(ShowState, 0.25, false, (e, t) =>
    {
        float k = Math.Clamp(t, 0f, 1f);
        e.Alpha = k;
        float s = 0.8f + 0.2f * Easing.Evaluate(Ease.OutBack, k);
        e.Scale = new Vector2(s, s);
    }, e => { e.Alpha = 1; e.Scale = Vector2.One; });
}
