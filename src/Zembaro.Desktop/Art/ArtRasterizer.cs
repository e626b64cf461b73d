using Zembaro.Assets;
using Zembaro.Desktop.Art.Raster;
using Zembaro.Engine;

namespace Zembaro.Desktop.Art;

/// <summary>
/// Draws every picture of the manifest from its path, with our own shapes. Deterministic (a
/// picture's randomness is seeded from its path) and safe to call from several threads. The float
/// canvases come from a <see cref="PixelBudget"/> shared by every drawing thread, and a picture
/// larger than <see cref="BandPixels"/> is drawn a band of rows at a time straight into its bytes
/// (the bands on every core when the drawing may use them, see <see cref="Canvas.Pace"/>), so a
/// full-screen picture never needs a whole-picture float canvas.
/// </summary>
public sealed class ArtRasterizer : IPictureRasterizer
{
    /// <summary>Pictures of more pixels than this are drawn in bands of about this many pixels.</summary>
    public const int DefaultBandPixels = 64 * 1024;

    private readonly PixelBudget budget;

    public ArtRasterizer(PixelBudget? budget = null, int bandPixels = DefaultBandPixels)
    {
        this.budget = budget ?? PixelBudget.Shared;
        BandPixels = Math.Max(1, bandPixels);
    }

    public int BandPixels { get; }

    /// <summary>The canvases kept for reuse go once every picture asked for is drawn.</summary>
    public void Rested()
    {
        budget.Trim();
        RgbaBuffers.Trim();
    }

    public RasterImage? Rasterize(string path)
    {
        if (!PictureManifest.TryGetEntry(path, out var entry)) return null;
        return Render(path, entry.Width, entry.Height);
    }

    /// <summary>Draws a manifest picture at another size (previews and close looks at the art).</summary>
    public RasterImage? RasterizeAt(string path, int width, int height)
    {
        if (!PictureManifest.Contains(path)) return null;
        return Render(path, width, height);
    }

    private RasterImage? Render(string path, int w, int h)
    {
        try
        {
            int rows = Math.Max(1, BandPixels / Math.Max(1, w));
            if (rows >= h)
            {
                using var scope = budget.Begin();
                return Draw(path, w, h)?.ToImage();
            }
            return Banded(path, w, h, rows);
        }
        catch (Exception e)
        {
            Log.Error($"Could not draw picture {path}", e);
            System.Diagnostics.Debug.WriteLine(e);
            return null;
        }
    }

    /// <summary>
    /// The picture drawn band by band into its bytes. A drawing kept to its own thread does the
    /// bands in turn, and shares the rest out over the cores as soon as its pace allows it.
    /// </summary>
    private RasterImage? Banded(string path, int w, int h, int rows)
    {
        var rgba = RgbaBuffers.Rent(w * h * 4);
        int bands = (h + rows - 1) / rows;
        int next = 0, missing = 0;
        bool DrawNextBand()
        {
            int i = Interlocked.Increment(ref next) - 1;
            if (i >= bands || Volatile.Read(ref missing) != 0) return false;
            using var scope = budget.Begin();
            int top = i * rows, bottom = Math.Min(h, top + rows);
            var band = Canvas.DrawBand(w, h, top, bottom, () => Draw(path, w, h));
            if (band == null) { Interlocked.Exchange(ref missing, 1); return false; }
            if (band.Width != w || band.Top != top || band.Bottom != bottom)
                throw new InvalidOperationException($"Picture {path} was drawn at another size ({band.Width}x{band.Height})");
            band.CopyRgbaTo(rgba);
            return true;
        }
        var pace = Canvas.Pace;
        while (pace is { AllCores: false } && DrawNextBand()) { }
        int left = bands - Volatile.Read(ref next);
        if (left > 0 && Volatile.Read(ref missing) == 0)
            Parallel.For(0, Math.Min(left, Environment.ProcessorCount), _ => { while (DrawNextBand()) { } });
        return missing != 0 ? null : new RasterImage(w, h, rgba);
    }

    private static Canvas? Draw(string path, int w, int h)
    {
        if (TryNumber(path, PictureManifest.ThemePrefix, out int n)) return Themes.Draw(n, w, h);
        if (TryNumber(path, PictureManifest.BoardPrefix, out n)) return Boards.Draw(n, w, h);
        // the shop's tiles: the same themes and boards, drawn small
        if (TryNumber(path, ShopCatalogue.ThemeTilePrefix, out n)) return Themes.Draw(n, w, h);
        if (TryNumber(path, ShopCatalogue.BoardTilePrefix, out n)) return Boards.Draw(n, w, h);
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
