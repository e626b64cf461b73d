using Zembaro.Engine;

namespace Zembaro.Desktop.Rendering;

/// <summary>
/// Draws a draw list once where nothing shows, on any thread and without a window: into a sink that
/// keeps nothing, with every picture taken as ready and atlases made of the real faces' metrics that
/// have no texture. Done with the first scene while the window opens, so the drawing code is loaded
/// and compiled by the time the first frame draws it for real. Nothing it touches is kept.
/// </summary>
public static class DrawingRehearsal
{
    public static void Run(ReadOnlySpan<DrawItem> items, IFontSource faces, CanvasView view, long realNanos)
    {
        var renderer = new DrawListRenderer(new NoSink(), new BlankAtlases(faces), new ReadyPictures(), new RenderResources(0, 0));
        renderer.Render(items, view, realNanos, onlyChanges: true);
    }

    private sealed class NoSink : IRenderSink
    {
        public void SetClip(PixelRect rect) { }
        public void Quad(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d) { }
    }

    private sealed class ReadyPictures : IPictureTextures
    {
        public PictureState Get(Picture picture, out PictureTexture texture)
        {
            texture = new PictureTexture(0, Math.Max(1, picture.Width), Math.Max(1, picture.Height));
            return PictureState.Ready;
        }

        public bool TryGetDarkest(Picture picture, out Colour colour)
        {
            colour = default;
            return false;
        }
    }

    /// <summary>Atlases with a glyph of the face's advance for every printable ASCII character, and no texture.</summary>
    private sealed class BlankAtlases(IFontSource faces) : IFontSource
    {
        private readonly Dictionary<(bool, int), GlyphAtlas> made = new();

        public FontMetrics Metrics(bool bold) => faces.Metrics(bold);

        public GlyphAtlas Atlas(bool bold, float pixelSize)
        {
            int size = Math.Max(1, (int)MathF.Round(pixelSize));
            if (made.TryGetValue((bold, size), out var atlas)) return atlas;
            var metrics = faces.Metrics(bold);
            var glyphs = new Dictionary<int, Glyph>();
            for (int c = 32; c < 127; c++) glyphs[c] = new Glyph(0, 0, 0, 0, metrics.Advance(c) * size, size);
            atlas = new GlyphAtlas(0, 1024, 1024, size, glyphs);
            made[(bold, size)] = atlas;
            return atlas;
        }

        public void NoteCodepoint(int codepoint) { }
    }
}
