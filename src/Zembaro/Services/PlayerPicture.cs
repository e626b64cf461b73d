using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using Zembaro.State;

namespace Zembaro.Services;

/// <summary>
/// The player's own picture, wherever it is shown: the saved photo ("Profilepic.jpg" in the data
/// folder) when there is one, else the applied avatar, else the default picture.
/// </summary>
public static class PlayerPicture
{
    /// <summary>True when the data folder holds a saved photo.</summary>
    public static bool PhotoSaved() => Platforms.DataFolder.Exists(StaticStrings.ProfilePictureFile);

    /// <summary>The picture resource shown without a photo: avatar "AppliedAvatar", or the default picture while that is -1.</summary>
    public static string ResourcePath()
    {
        int applied = Platforms.Store.GetInt(StaticStrings.AppliedAvatar, -1);
        return applied == -1 ? Ui.DefaultPlayerPicture : PictureManifest.Avatar(applied);
    }

    /// <summary>The picture to show: the saved photo when it decodes, else the resource of <see cref="ResourcePath"/> (null when that names no picture).</summary>
    public static Picture? Current() =>
        (PhotoSaved() ? Decode(StaticStrings.ProfilePictureFile) : null) ?? Platforms.Pictures.TryLoad(ResourcePath());

    /// <summary>Decodes a picture file of the data folder and puts it into the image; null (the image keeps what it shows) when it cannot.</summary>
    public static Picture? LoadInto(string fileName, Image? image)
    {
        var picture = Decode(fileName);
        if (picture != null && image != null) image.Picture = picture;
        return picture;
    }

    /// <summary>Reads and decodes a picture file of the data folder; null when the name is empty, the file is absent or unreadable, or it holds no picture.</summary>
    public static Picture? Decode(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        try
        {
            var bytes = Platforms.DataFolder.Read(fileName);
            if (bytes == null) return null;
            var picture = Platforms.Pictures.Decode(bytes);
            if (picture == null) Log.Info($"The picture file '{fileName}' couldn't be decoded");
            return picture;
        }
        catch (Exception e)
        {
            Log.Error($"The picture file '{fileName}' couldn't be read", e);
            return null;
        }
    }
}
