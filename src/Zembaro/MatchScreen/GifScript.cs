using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Match;
using Zembaro.Menu;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.MatchScreen;

/// <summary>The per-GIF layout data: coins per throw and rewarded adverts to unlock, by GIF number.</summary>
public static class GifPrices
{
    public static readonly IReadOnlyList<int> CoinsPerThrow = new[] { 100, 150, 100, 200, 150, 250, 250, 250, 100, 150, 200, 100, 150, 100 };
    public static readonly IReadOnlyList<int> AdvertsToUnlock = new[] { 1, 2, 1, 3, 2, 3, 3, 3, 1, 2, 3, 1, 2, 1 };

    public static string UnlockedKey(int n) => "GifNum" + n + "Unlocked";
    public static string WatchedKey(int n) => "GifNum" + n + "WatchVideo";

    public static bool IsUnlocked(int n)
    {
        try { return Platforms.Store.GetInt(UnlockedKey(n), 0) == 1; }
        catch (Exception e) { Log.Error("A GIF's unlock couldn't be read", e); return false; }
    }
}

/// <summary>
/// A GIF player: the GIF's first frame flies from <see cref="StartingPosition"/> to
/// <see cref="FinalPosition"/> in 1.5 s of match time, then its animation plays for 3 s. A new throw
/// during a flight starts again from the start.
/// </summary>
public class GifScript : Component
{
    public const double FlightSeconds = 1.5, ShownSeconds = 3.0;

    public Vector2 StartingPosition, FinalPosition;
    public Animator? animator;
    public Ease easeType = Ease.OutBack;
    public readonly List<Picture?> FirstImages = new(14);
    /// <summary>An animation is on screen (set when the flight ends).</summary>
    public bool IsPlayingGif;
    /// <summary>The GIF image that flies and plays.</summary>
    public Image? Gif;

    /// <summary>Flight and animation of GIF num.</summary>
    public void SendGif(int num)
    {
        animator?.Stop();
        if (num < 0 || num >= Gifs.Names.Count || Gif == null) return;
        var e = Gif.Element;
        Gif.Picture = num < FirstImages.Count ? FirstImages[num] : null;
        Runtime.Tweens.KillTweensOf(e);
        e.AnchoredPosition = StartingPosition;
        Placed();
        string name = Gifs.Names[num];
        Runtime.Tweens.MoveTo(e, FinalPosition, FlightSeconds, easeType, ClockKind.Game, () =>
        {
            animator?.Play(name);
            IsPlayingGif = true;
            Invoke(nameof(disableImage), ShownSeconds, disableImage);
        });
    }

    /// <summary>After the image is put at the start of its flight.</summary>
    protected virtual void Placed() { }

    public virtual void disableImage()
    {
        IsPlayingGif = false;
        Gif?.Element.SetActive(false);
    }

    /// <summary>The fourteen animations, one per GIF, named as the GIFs.</summary>
    public static void AddStates(Animator animator, IPictureLibrary pictures)
    {
        foreach (var name in Gifs.Names)
        {
            var frames = new Picture?[Gifs.FrameCount];
            for (int f = 0; f < frames.Length; f++) frames[f] = pictures.TryLoad(Gifs.Frame(name, f));
            animator.AddState(new FrameClip(name, frames, Gifs.FramesPerSecond, loop: true));
        }
    }
}

/// <summary>
/// The opponent's GIF player: in an online match, every 30 to 49 s of match time, one wait in three
/// ends in a throw of one of its five GIFs. Its image stays in place and turns transparent when done.
/// </summary>
public sealed class OtherGifScript : GifScript
{
    public const int WaitMin = 30, WaitMax = 49;
    public int randGifNum;
    public Image? image;
    public OfflineGameController? offlineGameController;

    protected override void OnStarted()
    {
        if (Gif != null) Gif.Element.Alpha = 0f;
        if (offlineGameController?.Context.isOnlinneMode ?? false) StartSequence(gifSener());
    }

    private IEnumerator<Wait> gifSener()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(WaitMin, WaitMax + 1));
            if (Rng.Range(0, 3) == 1) OtherGifTimer();
        }
    }

    public void OtherGifTimer()
    {
        randGifNum = Rng.Range(0, Gifs.OpponentGifs.Count);
        Log.Info("Rand gif number is : " + randGifNum);
        SendGif(Gifs.OpponentGifs[randGifNum]);
    }

    protected override void Placed()
    {
        if (Gif != null) Gif.Element.Alpha = 1f;
    }

    public override void disableImage()
    {
        IsPlayingGif = false;
        if (Gif != null) Gif.Element.Alpha = 0f;
    }
}

/// <summary>A GIF's button in the emoji panel: throws the GIF for its coins, or says why not.</summary>
public sealed class GifButton : Component
{
    public const string WaitText = "Wait for Gif to Finish", CoinsText = "Coins Not Enough, Buy From Store", LockedText = "Unlock This Gif From Shop!";

    public int GifNum;
    public GifScript? gifScript;
    public Element? EmogiChatPanel;
    public int price;
    public Text? PriceText;
    public Element? LockMark;

    protected override void OnStarted()
    {
        if (PriceText != null) PriceText.Value = Numbers.Plain(price);
        if (GifPrices.IsUnlocked(GifNum)) LockMark?.SetActive(false);
    }

    public void GifButtonPressed()
    {
        if (gifScript is { IsPlayingGif: true }) { Toast.ShowLong(WaitText); return; }
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.Coins) < price) { Toast.ShowLong(CoinsText); return; }
        if (GifPrices.IsUnlocked(GifNum))
        {
            store.SetInt(StaticStrings.Coins, store.GetInt(StaticStrings.Coins) - price);
            EmogiChatPanel?.SetActive(false);
            gifScript?.Gif?.Element.SetActive(true);
            gifScript?.SendGif(GifNum);
            return;
        }
        Log.Info("Gif Locked");
        Toast.ShowLong(LockedText);
    }
}

/// <summary>A GIF's unlock entry in the shop: each rewarded advert watched to its end counts toward it.</summary>
public sealed class GifDetails : Component
{
    public const string NoInternetText = "Internet Not Connected!";

    public int GifNum;
    /// <summary>Rewarded adverts needed to unlock.</summary>
    public int Price;
    public int CurrentWatchedVideos;
    /// <summary>The watch control, which carries the progress text.</summary>
    public Element? WatchButton;
    public Text? ProgressText;
    public Element? LockMark;
    /// <summary>Says the GIF is the player's, where the watch control was.</summary>
    public Element? UnlockedMark;

    protected override void OnShown() => Refresh();

    public void Refresh()
    {
        try { CurrentWatchedVideos = Platforms.Store.GetInt(GifPrices.WatchedKey(GifNum), 0); }
        catch (Exception e) { Log.Error("A GIF's watched count couldn't be read", e); }
        if (ProgressText != null) ProgressText.Value = Numbers.Plain(CurrentWatchedVideos) + "/" + Numbers.Plain(Price);
        bool unlocked = GifPrices.IsUnlocked(GifNum);
        if (unlocked)
        {
            WatchButton?.SetActive(false);
            LockMark?.SetActive(false);
        }
        UnlockedMark?.SetActive(unlocked);
    }

    public void WatchVideoNow()
    {
        bool online;
        try { online = Platforms.Device.IsNetworkReachable; }
        catch (Exception e) { Log.Error("The network state couldn't be read", e); online = false; }
        if (!online)
        {
            Toast.Show(NoInternetText);
            Vibration.VibrateNope();
            return;
        }
        if (GifPrices.IsUnlocked(GifNum)) return;
        AdsManager.Instance?.ShowRewarded(succss, Failure, Failure);
    }

    public void succss()
    {
        var store = Platforms.Store;
        CurrentWatchedVideos = store.GetInt(GifPrices.WatchedKey(GifNum), 0) + 1;
        store.SetInt(GifPrices.WatchedKey(GifNum), CurrentWatchedVideos);
        if (CurrentWatchedVideos >= Price)
        {
            store.SetInt(GifPrices.UnlockedKey(GifNum), 1);
            PlayGamesReport.Achievement(GPGSIds.achievement_gif_starter);
        }
        Vibration.VibratePop();
        if (!IsDestroyed) Refresh();
    }

    public void Failure() => Vibration.VibrateNope();
}
