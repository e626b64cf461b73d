using System.Numerics;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Tests.Desktop;

/// <summary>Textures kept in lists instead of on the GPU.</summary>
internal sealed class FakeTextureStore : Zembaro.Desktop.Window.ITextureStore
{
    private uint next = 100;
    public readonly List<Zembaro.Desktop.Window.PreparedPicture> Uploaded = new();
    public readonly List<uint> Released = new();
    public PictureTexture Upload(Zembaro.Desktop.Window.PreparedPicture picture) { Uploaded.Add(picture); return new PictureTexture(next++, picture.Width, picture.Height); }
    public void Release(PictureTexture texture) => Released.Add(texture.Id);
}

/// <summary>Waiting on other threads in tests.</summary>
internal static class Poll
{
    /// <summary>Returns once <paramref name="done"/> holds or the time is up (the caller asserts what it waited for).</summary>
    public static void Until(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(5);
    }
}

/// <summary>Records what the renderer draws.</summary>
internal sealed class RecordingSink : IRenderSink
{
    public readonly record struct Drawn(uint Texture, Vertex A, Vertex B, Vertex C, Vertex D, PixelRect Clip)
    {
        public IEnumerable<Vertex> Corners => new[] { A, B, C, D };
        public float MinX => Corners.Min(v => v.Position.X);
        public float MaxX => Corners.Max(v => v.Position.X);
        public float MinY => Corners.Min(v => v.Position.Y);
        public float MaxY => Corners.Max(v => v.Position.Y);

        /// <summary>Area of the quad (a triangle when its last corner repeats).</summary>
        public float Area
        {
            get
            {
                var p = new[] { A.Position, B.Position, C.Position, D.Position };
                float s = 0;
                for (int i = 0; i < 4; i++) s += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
                return MathF.Abs(s) / 2;
            }
        }

        public Vector2 Centroid => (A.Position + B.Position + C.Position + D.Position) / 4;
    }

    public List<Drawn> Quads { get; } = new();
    public List<PixelRect> Clips { get; } = new();
    private PixelRect clip;

    public void SetClip(PixelRect rect) { clip = rect; Clips.Add(rect); }
    public void Quad(uint texture, in Vertex a, in Vertex b, in Vertex c, in Vertex d) => Quads.Add(new Drawn(texture, a, b, c, d, clip));

    /// <summary>The quads after the letterbox and the default background.</summary>
    public List<Drawn> Content => Quads.Skip(2).ToList();
    public void Clear() { Quads.Clear(); Clips.Clear(); }
}

/// <summary>
/// A font where every character is 0.5 wide per unit of size; glyphs are 5 × 10 atlas pixels at size 10
/// (the atlas spot of a glyph tells its codepoint modulo 256). Characters named missing are not in
/// the face: the atlas holds an empty glyph for them, as the window's font loading makes one.
/// </summary>
internal sealed class FakeFonts : IFontSource
{
    public const uint Texture = 7;
    private readonly FontMetrics metrics;
    private readonly GlyphAtlas atlas;

    public FakeFonts(params int[] missing)
    {
        var adv = new Dictionary<int, float>();
        var glyphs = new Dictionary<int, Glyph>();
        foreach (var (from, to) in new[] { (32, 0x2800), (0xFB50, 0xFF00) }) // most scripts, and the Arabic presentation forms
            for (int c = from; c < to; c++)
            {
                adv[c] = 0.5f;
                glyphs[c] = new Glyph(0, 0, (c % 16) * 5, (c / 16 % 16) * 10, 5, 10);
            }
        foreach (int c in missing)
        {
            adv.Remove(c);
            glyphs[c] = new Glyph(0, 0, 0, 0, 0, 0);
        }
        metrics = new FontMetrics(adv);
        atlas = new GlyphAtlas(Texture, 80, 160, 10, glyphs);
    }

    public float LastPixelSize { get; private set; }
    public FontMetrics Metrics(bool bold) => metrics;
    public GlyphAtlas Atlas(bool bold, float pixelSize)
    {
        LastPixelSize = pixelSize;
        if (Records) Drawn.Add((bold, pixelSize));
        return atlas;
    }
    /// <summary>Keeps <see cref="Drawn"/> (off: the fakes allocate nothing while drawing).</summary>
    public bool Records { get; set; }
    /// <summary>The faces and pixel sizes texts were drawn at, and those made ahead (at most <see cref="PrepareLimit"/>).</summary>
    public readonly List<(bool Bold, float PixelSize)> Drawn = new(), Prepared = new();
    public int PrepareLimit { get; set; } = int.MaxValue;
    public bool PrepareAtlas(bool bold, float pixelSize)
    {
        if (Prepared.Count >= PrepareLimit) return false;
        Prepared.Add((bold, pixelSize));
        return true;
    }
    public void NoteCodepoint(int codepoint) { }

    /// <summary>The codepoint (modulo 256) whose atlas spot a drawn glyph uses.</summary>
    public static int CodepointOf(RecordingSink.Drawn glyph) =>
        (int)MathF.Round(glyph.A.Uv.Y * 160 / 10) * 16 + (int)MathF.Round(glyph.A.Uv.X * 80 / 5);
}

/// <summary>Pictures whose state a test sets; ready pictures get texture 100 + n.</summary>
internal sealed class FakePictures : IPictureTextures
{
    public Dictionary<Picture, PictureState> States { get; } = new();
    public Dictionary<Picture, Colour> Darkest { get; } = new();

    public PictureState Get(Picture picture, out PictureTexture texture)
    {
        var state = States.TryGetValue(picture, out var s) ? s : PictureState.Ready;
        texture = state == PictureState.Ready ? new PictureTexture((uint)(100 + picture.Id % 1000), picture.Width, picture.Height) : default;
        return state;
    }

    public bool TryGetDarkest(Picture picture, out Colour colour) => Darkest.TryGetValue(picture, out colour);

    /// <summary>Pictures whose pixels are all opaque.</summary>
    public HashSet<Picture> Opaque { get; } = new();
    public bool IsOpaque(Picture picture) => Opaque.Contains(picture);
}

/// <summary>A scene, a renderer over fakes and the reference window (the canvas at scale 1).</summary>
internal sealed class RenderBench
{
    public const uint White = 1, Disc = 2;
    public HeadlessHost Host { get; }
    public RecordingSink Sink { get; } = new();
    public FakeFonts Fonts { get; }
    public FakePictures Pictures { get; } = new();
    public DrawListRenderer Renderer { get; }
    public CanvasView View { get; set; } = new(720, 1280, Runtime.ReferenceSize);
    private readonly DrawList list = new();

    public RenderBench(Action<Element> build, FakeFonts? fonts = null)
    {
        Fonts = fonts ?? new FakeFonts();
        Host = new HeadlessHost();
        Host.Scenes.Register("R", s => build(s.Root));
        Host.Scenes.LoadNow("R");
        Renderer = new DrawListRenderer(Sink, Fonts, Pictures, new RenderResources(White, Disc));
    }

    public List<RecordingSink.Drawn> Draw()
    {
        Sink.Clear();
        Host.Runtime.BuildDrawList(list);
        Renderer.Render(list.Items, View, Host.Runtime.Clock.RealNanos);
        return Sink.Content;
    }
}
