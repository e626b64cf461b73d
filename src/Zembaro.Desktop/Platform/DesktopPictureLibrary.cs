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

    public Picture? Decode(byte[] data)
    {
        if (data == null || data.Length == 0)
        {
            Log.Error("Picture couldn't be decoded: no data");
            return null;
        }
        try
        {
            var image = DecodeRgba(data, out var refused);
            if (image == null)
            {
                Log.Error($"Picture couldn't be decoded: {refused}");
                return null;
            }
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            Log.Error("Picture couldn't be decoded", e);
            return null;
        }
    }

    /// <summary>
    /// The RGBA pixels of a JPEG or PNG of at most <see cref="MaxPixels"/>; null when the bytes are no
    /// such picture or it is too large, with why. Throws when a picture's data is damaged.
    /// </summary>
    internal static StbImageSharp.ImageResult? DecodeRgba(byte[] data, out string? refused)
    {
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(data, writable: false));
        if (info is not { } i || i.Width <= 0 || i.Height <= 0)
        {
            refused = $"{data.Length} bytes are not a JPEG or PNG picture";
            return null;
        }
        if ((long)i.Width * i.Height > MaxPixels)
        {
            refused = $"{i.Width} x {i.Height} is larger than allowed";
            return null;
        }
        refused = null;
        return StbImageSharp.ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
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
