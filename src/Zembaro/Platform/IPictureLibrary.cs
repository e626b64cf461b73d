using Zembaro.Engine;

namespace Zembaro.Platform;

/// <summary>Picture assets by path, and decoding / encoding of photo files.</summary>
public interface IPictureLibrary
{
    /// <summary>The picture at an asset path ("shop/Badges/7"), or null when the path names no picture.</summary>
    Picture? Load(string path);
    bool Exists(string path);
    /// <summary>Decodes JPEG or PNG bytes; null when the bytes are not a decodable picture.</summary>
    Picture? Decode(byte[] data);
    /// <summary>Encodes pixels as JPEG; null for a picture without pixels.</summary>
    byte[]? EncodeJpg(Picture picture, int quality = 90);
    byte[]? EncodePng(Picture picture);
}

/// <summary>Picture loading that never throws.</summary>
public static class PictureLibraryExtensions
{
    /// <summary>The picture at an asset path; null when the path names no picture or loading fails (logged).</summary>
    public static Picture? TryLoad(this IPictureLibrary pictures, string path)
    {
        try { return pictures.Load(path); }
        catch (Exception e) { Log.Error($"The picture '{path}' couldn't be loaded", e); return null; }
    }
}
