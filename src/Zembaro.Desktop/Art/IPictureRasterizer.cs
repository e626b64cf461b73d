namespace Zembaro.Desktop.Art;

/// <summary>RGBA pixels of one picture, rows from the top.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// Draws the pixels of a picture asset from its manifest path. Deterministic: the same path always
/// gives the same pixels. Called lazily (and possibly off the frame thread) by the renderer's texture cache.
/// </summary>
public interface IPictureRasterizer
{
    /// <summary>The picture's pixels, or null when the path names no picture.</summary>
    RasterImage? Rasterize(string path);

    /// <summary>No picture is left to draw for now: lets go of what drawing keeps for reuse.</summary>
    void Rested() { }
}
