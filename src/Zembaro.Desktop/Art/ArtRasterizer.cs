using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;
using Zembaro.Engine;

namespace Zembaro.Desktop.Art;

/// <summary>
/// Draws every picture of the manifest from its path, with our own shapes. Deterministic (a
/// picture's randomness is seeded from its path) and safe to call from several threads.
/// </summary>
public sealed class ArtRasterizer : IPictureRasterizer
{
    public RasterImage? Rasterize(string path)
    {
        if (!PictureManifest.TryGetEntry(path, out var entry)) return null;
        try
        {
            return Take(Draw(path, entry.Width, entry.Height));
        }
        catch (Exception e)
        {
            Log.Error($"Could not draw picture {path}", e);
            System.Diagnostics.Debug.WriteLine(e);
            return null;
        }
    }

    /// <summary>Draws a manifest picture at another size (previews and close looks at the art).</summary>
    public RasterImage? RasterizeAt(string path, int width, int height)
    {
        if (!PictureManifest.Contains(path)) return null;
        try { return Take(Draw(path, width, height)); }
        catch (Exception e) { Log.Error($"Could not draw picture {path}", e); return null; }
    }

    /// <summary>The canvas's pixels; its buffer goes back to the pool.</summary>
    private static RasterImage? Take(Canvas? canvas)
    {
        if (canvas == null) return null;
        var image = canvas.ToImage();
        canvas.Release();
        return image;
    }

    private static Canvas? Draw(string path, int w, int h)
    {
        if (TryNumber(path, PictureManifest.ThemePrefix, out int n)) return Themes.Draw(n, w, h);
        if (TryNumber(path, PictureManifest.BoardPrefix, out n)) return Boards.Draw(n, w, h);
        if (TryNumber(path, PictureManifest.BadgePrefix, out n)) return Badges.Draw(n, w, h);
        if (path == Ui.DefaultPlayerPicture) return Faces.DrawUser(w, h);
        if (TryNumber(path, PictureManifest.OpponentPrefix, out n)) return Faces.Draw(n, w, h);
        if (TryNumber(path, PictureManifest.AvatarPrefix, out n)) return Avatars.Draw(n, w, h);
        if (TryNumber(path, PictureManifest.BotPrefix, out n)) return Avatars.DrawBot(n, w, h);
        if (TryNumber(path, PictureManifest.PawnPreviewPrefix, out n)) return Pawns.DrawPreview(n, w, h);
        if (TryNumber(path, PictureManifest.DicePreviewPrefix, out n)) return Dice.DrawPreview(n, w, h);
        if (path.StartsWith("pawns/", StringComparison.Ordinal)) return Pawns.Draw(path, w, h);
        if (path.StartsWith("dice/", StringComparison.Ordinal)) return Dice.Draw(path, w, h);
        if (TryNumber(path, Ui.EmojiPrefix, out n)) return Emoji.Draw(n, w, h);
        if (path.StartsWith("gifs/", StringComparison.Ordinal)) return GifArt.Draw(path, w, h);
        if (path.StartsWith("ui/icons/", StringComparison.Ordinal)) return Icons.Draw(path, w, h);
        return Misc.Draw(path, w, h);
    }

    internal static bool TryNumber(string path, string prefix, out int n)
    {
        n = -1;
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.Length == prefix.Length) return false;
        return int.TryParse(path.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n);
    }
}
