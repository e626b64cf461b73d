using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The player's picture on the menu: the saved photo, else the applied avatar, else the default picture.</summary>
public sealed partial class Launcher
{
    /// <summary>The four menu images that show the player's picture.</summary>
    public IEnumerable<Image> PlayerPictures()
    {
        if (MenuprofilePic != null) yield return MenuprofilePic;
        if (userprofilepic != null) yield return userprofilepic;
        if (shopprofilepic != null) yield return shopprofilepic;
        if (playerfinderpic != null) yield return playerfinderpic;
    }

    /// <summary>Refreshes the four menu pictures.</summary>
    public void ChangeAllAvatars()
    {
        if (!IsActive) return;
        StartSequence(ChangeAllAvatarsRoutine());
    }

    private IEnumerator<Wait> ChangeAllAvatarsRoutine()
    {
        bool photo;
        try { photo = PlayerPicture.PhotoSaved(); }
        catch (Exception e) { Log.Error("The saved profile picture couldn't be checked", e); yield break; }
        if (photo)
        {
            StartSequence(LoadPhoto(StaticStrings.ProfilePictureFile));
            yield return Wait.NextFrame;
            yield break;
        }
        var picture = Platforms.Pictures.TryLoad(PlayerPicture.ResourcePath());
        yield return Wait.NextFrame; // the load is polled once per frame
        if (picture == null) yield break; // a missing asset leaves the pictures as they were
        SpriteFromResources = picture;
        foreach (var image in PlayerPictures()) image.Picture = picture;
    }

    /// <summary>Reads and shows the saved photo; a photo that cannot be read or decoded leaves the pictures as they were.</summary>
    private IEnumerator<Wait> LoadPhoto(string fileName)
    {
        yield return Wait.Seconds(0.5);
        if (string.IsNullOrEmpty(fileName)) yield return Wait.NextFrame;
        if (PlayerPicture.Decode(fileName) is not { } picture) yield break;
        imageFromStoreage = picture;
        foreach (var image in PlayerPictures()) image.Picture = picture;
    }

    /// <summary>Leaves the avatar list for the profile panel and refreshes the pictures.</summary>
    public void profileUploaded()
    {
        AvatarPanel?.SetActive(false);
        UserProfilePanel?.SetActive(true);
        ChangeAllAvatars();
    }
}
