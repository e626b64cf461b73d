namespace Zembaro.Desktop.Rendering;

/// <summary>One glyph of an atlas, in atlas pixels.</summary>
public readonly record struct Glyph(float OffsetX, float OffsetY, float AtlasX, float AtlasY, float Width, float Height);

/// <summary>
/// A font rasterized at one pixel size into a texture. Offsets are measured from the top-left of
/// the line box, whose height is <see cref="BaseSize"/>.
/// </summary>
public sealed class GlyphAtlas
{
    private readonly Dictionary<int, Glyph> glyphs;
    private readonly Glyph fallback;

    public GlyphAtlas(uint texture, int textureWidth, int textureHeight, float baseSize, Dictionary<int, Glyph> glyphs,
        bool pixelFont = false, bool syntheticBold = false)
    {
        Texture = texture; TextureWidth = textureWidth; TextureHeight = textureHeight;
        BaseSize = baseSize; this.glyphs = glyphs; PixelFont = pixelFont; SyntheticBold = syntheticBold;
        fallback = glyphs.TryGetValue('?', out var q) ? q : default;
    }

    public uint Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public float BaseSize { get; }
    /// <summary>A bitmap font that is scaled by whole steps (the built-in fallback font).</summary>
    public bool PixelFont { get; }
    /// <summary>The regular face standing in for a missing bold one; the renderer thickens it.</summary>
    public bool SyntheticBold { get; }

    public Glyph Get(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallback;
    /// <summary>The glyph drawn for a character the face does not have ('?').</summary>
    public Glyph Fallback => fallback;
    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);
}

/// <summary>Advance widths of one face per unit of font size, for layout and measuring.</summary>
public sealed class FontMetrics
{
    private readonly float[] ascii = new float[256];
    private readonly Dictionary<int, float> others = new();
    private readonly bool[] asciiKnown = new bool[256];
    private readonly float fallback;

    /// <param name="ascent">The baseline's depth below the line box's top, per unit of font size (the line box height).</param>
    public FontMetrics(IReadOnlyDictionary<int, float> advancesPerUnit, float ascent = 0.8f)
    {
        Ascent = ascent > 0 && ascent <= 1 ? ascent : 0.8f;
        foreach (var (cp, adv) in advancesPerUnit)
        {
            if (cp >= 0 && cp < 256) { ascii[cp] = adv; asciiKnown[cp] = true; }
            else others[cp] = adv;
        }
        fallback = advancesPerUnit.TryGetValue('?', out var q) ? q : 0.5f;
        for (int i = 32; i < 256; i++) if (ascii[i] == 0 && !advancesPerUnit.ContainsKey(i)) ascii[i] = fallback;
    }

    /// <summary>The baseline's depth below the line box's top, per unit of font size.</summary>
    public float Ascent { get; }

    /// <summary>Advance of a codepoint at font size 1.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 256u) return ascii[codepoint];
        return others.TryGetValue(codepoint, out var a) ? a : fallback;
    }

    /// <summary>Whether the face has a glyph of its own for the codepoint.</summary>
    public bool Covers(int codepoint) => (uint)codepoint < 256u ? asciiKnown[codepoint] : others.ContainsKey(codepoint);

    /// <summary>Width of one line as drawn: letters by their advance, an emoji (with its selectors, tone and joined pieces) as one emoji advance.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        int i = 0;
        while (i < text.Length)
        {
            var c = TextClusters.Next(text[i..], this);
            i += c.Length;
            w += TextClusters.Advance(c, this);
        }
        return w * fontSize;
    }
}

/// <summary>Fonts as the renderer uses them: metrics for layout, an atlas near a pixel size for drawing.</summary>
public interface IFontSource
{
    FontMetrics Metrics(bool bold);
    /// <summary>The best atlas available now for text drawn <paramref name="pixelSize"/> pixels tall.</summary>
    GlyphAtlas Atlas(bool bold, float pixelSize);
    /// <summary>Tells the source the text uses a codepoint (so a later atlas can include it).</summary>
    void NoteCodepoint(int codepoint);
    /// <summary>Makes the atlas for text drawn <paramref name="pixelSize"/> pixels tall ahead of its drawing, when this frame still may; false while it is missing.</summary>
    bool PrepareAtlas(bool bold, float pixelSize) => true;
}

/// <summary>Measures with the real font's metrics; safe from any thread.</summary>
public sealed class MetricsTextMeasurer : Engine.ITextMeasurer
{
    private readonly IFontSource fonts;
    public MetricsTextMeasurer(IFontSource fonts) => this.fonts = fonts;
    public float MeasureWidth(string text, float fontSize, bool bold) => fonts.Metrics(bold).Measure(text, fontSize);
}
