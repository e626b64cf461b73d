using StbImageWriteSharp;
using Zembaro.Assets;

namespace Zembaro.Desktop.Art;

/// <summary>The game's icon: the logo as the art code draws it, square, at any size (the window's icon, the installed icons).</summary>
public static class AppIcon
{
    public static RasterImage Draw(int size) =>
        new ArtRasterizer().RasterizeAt(Ui.Logo, size, size) ?? throw new InvalidOperationException("The logo has no drawing");

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void WritePng(string path, int size)
    {
        var icon = Draw(size);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(icon.Rgba, icon.Width, icon.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
