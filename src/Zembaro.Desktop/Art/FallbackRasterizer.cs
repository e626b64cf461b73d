namespace Zembaro.Desktop.Art;

/// <summary>Draws with the first rasterizer that has a picture for the path (the real art, then the stand-in).</summary>
public sealed class FallbackRasterizer : IPictureRasterizer
{
    private readonly IPictureRasterizer[] chain;

    public FallbackRasterizer(params IPictureRasterizer[] chain) => this.chain = chain;

    public RasterImage? Rasterize(string path)
    {
        foreach (var r in chain)
        {
            if (r.Rasterize(path) is { } image) return image;
        }
        return null;
    }

    public void Rested()
    {
        foreach (var r in chain) r.Rested();
    }
}
