using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// Pictures on the desktop: asset paths are looked up in the picture manifest (the renderer draws them
/// from their path; a path outside the manifest names no picture), and photo files are decoded from
/// JPEG or PNG and encoded back.
/// </summary>
public sealed class DesktopPictureLibrary : IPictureLibrary
{
    /// <summary>Largest photo accepted, in pixels (a decoded picture costs four bytes a pixel).</summary>
    public const long MaxPixels = 4096L * 4096L;

    private readonly Dictionary<string, Picture> cache = new(StringComparer.Ordinal);

    /// <summary>Told of every asset picture loaded (the window draws it ahead: it is about to show).</summary>
    public Action<Picture>? Loaded { get; set; }

    public Picture? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!cache.TryGetValue(path, out var picture))
        {
            picture = PictureManifest.CreatePicture(path);
            if (picture == null) return null;
            cache[path] = picture;
        }
        try { Loaded?.Invoke(picture); }
        catch (Exception e) { Log.Error($"Picture '{path}' couldn't be asked for ahead", e); }
        return picture;
    }

    public bool Exists(string path) => PictureManifest.Contains(path);

    /// <summary>What a photo may be; the window sets the side to its renderer's largest texture.</summary>
    public PictureLimits Limits { get; set; } = PictureLimits.Default;

    public Picture? Decode(byte[] data)
    {
        if (data == null || data.Length == 0)
        {
            Log.Error("Picture couldn't be decoded: no data");
            return null;
        }
        var picture = DecodePicture(data, Limits, out _, out var detail);
        if (picture == null) Log.Error($"Picture couldn't be decoded: {detail}");
        return picture;
    }

    /// <summary>
    /// Decodes a JPEG or PNG within the limits (checked before any pixel is decoded, see <see cref="PictureChecks"/>);
    /// null with why when it is refused or its data is damaged. Never throws.
    /// </summary>
    public static Picture? DecodePicture(byte[] data, PictureLimits limits, out PictureRefusal refusal, out string detail)
    {
        try
        {
            var image = DecodeRgba(data, limits, out refusal, out detail);
            return image == null ? null : new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            refusal = PictureRefusal.Damaged;
            detail = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The RGBA pixels of a JPEG or PNG within the limits; null when the bytes are no such picture or
    /// it would be too large, with why. Throws when a picture's data is damaged.
    /// </summary>
    internal static StbImageSharp.ImageResult? DecodeRgba(byte[] data, PictureLimits limits, out PictureRefusal refusal, out string detail)
    {
        refusal = PictureChecks.Check(data, limits, out detail);
        if (refusal != PictureRefusal.None) return null;
        var image = StbImageSharp.ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        if (image == null || image.Data == null || image.Data.Length < (long)image.Width * image.Height * 4)
        {
            refusal = PictureRefusal.Damaged;
            detail = "the decoder gave no pixels";
            return null;
        }
        return image;
    }

    public byte[]? EncodeJpg(Picture picture, int quality = 90) =>
        Encode(picture, "JPEG", (w, data, s) => w.WriteJpg(data, picture.Width, picture.Height, WriteComponents.RedGreenBlueAlpha, s, Math.Clamp(quality, 1, 100)));

    public byte[]? EncodePng(Picture picture) =>
        Encode(picture, "PNG", (w, data, s) => w.WritePng(data, picture.Width, picture.Height, WriteComponents.RedGreenBlueAlpha, s));

    private static byte[]? Encode(Picture? picture, string format, Action<StbImageWriteSharp.ImageWriter, byte[], Stream> write)
    {
        if (picture?.Pixels == null)
        {
            Log.Error($"Picture couldn't be encoded as {format}: it has no pixels");
            return null;
        }
        try
        {
            using var stream = new MemoryStream();
            write(new StbImageWriteSharp.ImageWriter(), picture.Pixels, stream);
            return stream.ToArray();
        }
        catch (Exception e)
        {
            Log.Error($"Picture couldn't be encoded as {format}", e);
            return null;
        }
    }
}
