using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>
/// The photo pick: the player chooses a picture from the device's gallery; it becomes the saved
/// profile picture ("Profilepic.jpg", JPEG) and replaces the applied avatar.
/// </summary>
public sealed class ImagePicker : Component
{
    /// <summary>The toast for a picked file that is no picture the game can use.</summary>
    public const string NotAPictureToast = "That file isn't a picture the game can use";
    /// <summary>The toast for a photo that couldn't be saved.</summary>
    public const string NotSavedToast = "The picture couldn't be saved";

    public Image? LocalProfileImage;
    public IShopHandler? shophandler;
    public Launcher? launcher;

    protected override void OnStarted()
    {
        shophandler = this.FindInScene<IShopHandler>();
        launcher ??= this.FindInScene<Launcher>();
    }

    /// <summary>Opens the gallery picker.</summary>
    public void ShowMediaPicker()
    {
        try { Platforms.Device.PickPhoto(PhotoPicked); }
        catch (Exception e) { Log.Error("The gallery couldn't be opened", e); }
    }

    /// <summary>Handles a picked file (its path when the platform knows it, and its bytes; null bytes: cancelled).</summary>
    public void Picked(string? path, byte[]? data) => PhotoPicked(data == null ? null : new PickedPhoto(path, data));

    /// <summary>
    /// Handles a picked photo (null: cancelled). The picture and the JPEG the platform made off the frame
    /// are used as they are; otherwise the bytes are decoded and encoded here. A file that is no picture
    /// is named in the log and a toast, and nothing changes.
    /// </summary>
    public void PhotoPicked(PickedPhoto? photo)
    {
        if (photo == null) return;
        string source = string.IsNullOrEmpty(photo.Path) ? "the picked file" : photo.Path;
        Picture? picture = photo.Picture;
        try { picture ??= photo.Bytes.Length == 0 ? null : Platforms.Pictures.Decode(photo.Bytes); }
        catch (Exception e) { Log.Error("Decoding the picked picture failed", e); }
        if (picture == null)
        {
            Log.Info("Couldn't load texture from " + source);
            Toast.Show(NotAPictureToast);
            return;
        }
        byte[]? jpeg = photo.Jpeg;
        try { jpeg ??= Platforms.Pictures.EncodeJpg(picture); }
        catch (Exception e) { Log.Error("The picked picture couldn't be encoded", e); return; }
        if (jpeg == null)
        {
            Log.Error("The picked picture couldn't be encoded as JPEG");
            return;
        }
        // written off the frame; it replaces the old saved picture once it is whole, and if it fails
        // the old one and the avatar stay
        try { Platforms.DataFolder.WriteInBackground(StaticStrings.ProfilePictureFile, jpeg, Runtime.Dispatcher, ok => Saved(ok, picture)); }
        catch (Exception e)
        {
            Log.Error("The profile picture couldn't be saved", e);
            Saved(false, picture);
        }
    }

    /// <summary>The saved photo (frame thread): it replaces the applied avatar; a failed save is logged and told in a toast.</summary>
    private void Saved(bool ok, Picture picture)
    {
        if (!ok)
        {
            Log.Error("The profile picture couldn't be saved");
            Toast.Show(NotSavedToast);
            return;
        }
        if (IsDestroyed)
        {
            // the menu is gone: the next one shows the photo
            Platforms.Store.SetInt(StaticStrings.AppliedAvatar, -1);
            return;
        }
        if (LocalProfileImage != null) LocalProfileImage.Picture = picture;

        try { shophandler?.LoadBadgesforAvatars(); }
        catch (Exception e) { Log.Error("The shop's pictures couldn't be refreshed", e); }
        AvatarButton.SetAllLabels(launcher?.AvatarContentPanel, AvatarButton.ApplyLabel);
        if (launcher != null)
        {
            launcher.imageFromStoreage = null;
            launcher.profileUploaded(); // refreshes the menu's pictures too
        }
        Platforms.Store.SetInt(StaticStrings.AppliedAvatar, -1);
    }
}
