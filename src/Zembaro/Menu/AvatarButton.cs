using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// One tile of the avatar list. Its first child shows the avatar, the text under its second child
/// reads "Apply" or "Applied", and its third child is the price badge with the gem price.
/// Pressing an owned tile applies it; pressing one not owned buys it (a second press applies it).
/// </summary>
public sealed class AvatarButton : Component
{
    public const string ApplyLabel = "Apply";
    public const string AppliedLabel = "Applied";
    public const string GemsNotEnoughText = "Gems not Enough, Buy from Store :(";
    public const string AppliedText = "Avatar Applied!";

    public int number;
    public string MarkerKey = "";
    public int price;
    public int AppliedAvatarNum = -1;
    public Launcher? launcher;
    public AudioMangerOverall? audiomanager;
    public UserProfile? userprofile;

    private Element? PictureChild => Element.Children.Count > 0 ? Element.Children[0] : null;
    private Text? Label => Element.Children.Count > 1 ? Element.Children[1].GetTextBelow() : null;
    private Element? PriceBadge => Element.Children.Count > 2 ? Element.Children[2] : null;

    protected override void OnShown()
    {
        if (PictureChild?.Image is { } img)
        {
            try { img.ShowPicture(Platforms.Pictures.Load(Assets.AvatarCatalogue.PicturePath(number))); }
            catch (Exception e) { Log.Error($"Avatar {number} couldn't be loaded", e); }
        }
        // the menu's parts live as long as the tile: found on the first show
        launcher ??= this.FindInScene<Launcher>();
        audiomanager ??= this.FindInScene<AudioMangerOverall>();
        userprofile ??= this.FindInScene<UserProfile>();
        if (PriceBadge?.GetTextBelow() is { } priceText) priceText.Value = Numbers.Plain(price);
    }

    protected override void OnStarted()
    {
        var store = Platforms.Store;
        AppliedAvatarNum = store.GetInt(StaticStrings.AppliedAvatar, -1);
        if (Profile.Owned(MarkerKey)) PriceBadge?.SetActive(false);
        if (store.GetInt(StaticStrings.AppliedAvatar, 0) == number && Label != null) Label.Value = AppliedLabel;
    }

    /// <summary>The tile's press.</summary>
    public void BuyAvatar()
    {
        if (Profile.Owned(MarkerKey))
        {
            ApplyAvatar();
            return;
        }
        var store = Platforms.Store;
        if (store.GetInt(StaticStrings.Gems, 0) < price)
        {
            Toast.Show(GemsNotEnoughText, 2f, Alignment.BottomCenter);
            Vibration.VibrateNope();
            return;
        }
        Profile.Subtract(StaticStrings.Gems, price);
        Profile.MarkOwned(MarkerKey);
        PriceBadge?.SetActive(false);
        audiomanager?.CoinSoundPlay();
        launcher?.UpdateCoins();
        Toast.Show("Avatar Bought for " + Numbers.Plain(price) + " Gems", 2f, Alignment.BottomCenter);
        launcher?.ReportAvatarBeginner();
    }

    public void ApplyAvatar()
    {
        Toast.Show(AppliedText, 2f, Alignment.BottomCenter);
        var store = Platforms.Store;
        store.SetInt(StaticStrings.AppliedAvatar, number);
        AppliedAvatarNum = store.GetInt(StaticStrings.AppliedAvatar, -1);
        SetAllLabels(launcher?.AvatarContentPanel ?? Element.Parent, ApplyLabel);
        if (Label != null) Label.Value = AppliedLabel;
        try
        {
            var folder = Platforms.DataFolder;
            if (folder.Exists(StaticStrings.ProfilePictureFile)) folder.Delete(StaticStrings.ProfilePictureFile);
        }
        catch (Exception e) { Log.Error("The saved profile picture couldn't be deleted", e); }
        userprofile?.openprofilepanel();
        launcher?.profileUploaded();
    }

    /// <summary>Sets the label of every avatar tile under a container.</summary>
    public static void SetAllLabels(Element? container, string label)
    {
        if (container == null) return;
        foreach (var e in container.Descendants())
        {
            var tile = e.Get<AvatarButton>();
            if (tile?.Label is { } t) t.Value = label;
        }
    }

    /// <summary>The label text of this tile (for tests and the desktop checks).</summary>
    public string LabelText => Label?.Value ?? "";
}

internal static class ElementTextExtensions
{
    /// <summary>The element's own text, or the first text below it.</summary>
    public static Text? GetTextBelow(this Element e)
    {
        if (e.Text != null) return e.Text;
        foreach (var d in e.Descendants()) if (d.Text != null) return d.Text;
        return null;
    }
}
