using System.Diagnostics;
using Raylib_cs;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>Finds the system's sans-serif TrueType faces.</summary>
public static class FontDiscovery
{
    /// <summary>The file of the system sans (bold when asked), or null when none is found.</summary>
    public static string? Find(bool bold)
    {
        var hit = FcMatch(bold ? "sans:bold" : "sans");
        if (IsLoadable(hit)) return hit;
        var known = bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return IsLoadable(known) ? known : null;
    }

    public static bool IsLoadable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

/// <summary>Faces found before the window opens, with the metrics read from their files (null when unreadable).</summary>
public sealed record PreparedFaces(string? RegularPath, string? BoldPath, FontMetrics? Regular, FontMetrics? Bold);

/// <summary>
/// The game's fonts on the GPU. Each face is rasterized at the pixel sizes the screen asks for
/// (in small steps), so text stays crisp at any window size; layout uses one set of fine metrics.
/// Falls back to raylib's built-in font when no TrueType face can be loaded. Main thread only,
/// except <see cref="Metrics"/>.
/// </summary>
public sealed unsafe class RaylibFonts : IFontSource, IDisposable
{
    private const int MetricsSize = 96;
    private const int MaxLoadsPerFrame = 2;
    private static readonly float[] Buckets = MakeBuckets();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly HashSet<int> codepoints = new(StartCodepoints());
    private readonly HashSet<int> noted = new();
    private readonly Dictionary<(bool Bold, int Bucket), (Font Font, GlyphAtlas Atlas)> atlases = new();
    private volatile FontMetrics? regularMetrics, boldMetrics;
    private GlyphAtlas? fallbackAtlas;
    private int loadsThisFrame;
    private bool codepointsGrew;

    public RaylibFonts(string? regularPath, string? boldPath)
    {
        this.regularPath = FontDiscovery.IsLoadable(regularPath) ? regularPath : null;
        this.boldPath = FontDiscovery.IsLoadable(boldPath) && boldPath != regularPath ? boldPath : null;
    }

    /// <summary>Faces found and measured ahead of the window (their metrics come from the font files).</summary>
    public RaylibFonts(PreparedFaces faces) : this(faces.RegularPath, faces.BoldPath) => prepared = faces;

    private readonly PreparedFaces? prepared;

    /// <summary>The system faces and their metrics, found without a window (run it off the main thread while the window opens).</summary>
    public static PreparedFaces Prepare(string? regularPath, string? boldPath)
    {
        var codepointList = BaseCodepoints().ToArray();
        var regular = FontDiscovery.IsLoadable(regularPath) ? regularPath : null;
        var bold = FontDiscovery.IsLoadable(boldPath) && boldPath != regular ? boldPath : null;
        return new PreparedFaces(regular, bold,
            regular == null ? null : TrueTypeMetrics.Read(regular, codepointList),
            bold == null ? null : TrueTypeMetrics.Read(bold, codepointList));
    }

    /// <summary>True when a TrueType face is in use (false: the built-in fallback font).</summary>
    public bool HasTrueType { get; private set; }
    public int AtlasCount => atlases.Count;
    /// <summary>Bytes of the atlases' textures (each pixel as the atlas's format stores it).</summary>
    public long AtlasBytes
    {
        get
        {
            long sum = 0;
            foreach (var (font, _) in atlases.Values)
                sum += (long)font.Texture.Width * font.Texture.Height * (font.Texture.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
            return sum;
        }
    }
    /// <summary>Grows whenever atlases are made or dropped.</summary>
    public long Version { get; private set; }
    /// <summary>Grows whenever the atlases are dropped and made again (texts drawn before may look different now); a new size alone changes no text drawn before.</summary>
    public long Remade { get; private set; }
    /// <summary>
    /// True when the last drawing made do with a nearby atlas (too many new sizes at once) or used a
    /// codepoint no atlas has yet: the next frame should draw again to show the text right.
    /// </summary>
    public bool WantsFrame => codepointsGrew || madeDo;
    private bool madeDo;

    /// <summary>Loads the metrics (needs the window). Logs which faces are used.</summary>
    public void Initialize()
    {
        // metrics straight from the font files: no glyphs rasterized before the first frame
        var fileMetrics = regularPath == null ? null : prepared != null ? prepared.Regular : TrueTypeMetrics.Read(regularPath, BaseCodepoints());
        if (fileMetrics != null)
        {
            HasTrueType = true;
            regularMetrics = fileMetrics;
            if (boldPath != null) boldMetrics = prepared != null ? prepared.Bold : TrueTypeMetrics.Read(boldPath, BaseCodepoints());
            Log.Info($"Fonts: {regularPath}{(boldMetrics != null ? ", " + boldPath : " (no bold face; bold is drawn thicker)")}");
            return;
        }
        if (regularPath != null && TryLoad(regularPath, MetricsSize, out var font))
        {
            HasTrueType = true;
            regularMetrics = MetricsOf(font, MetricsSize, pixelFont: false);
            Raylib.UnloadFont(font);
            if (boldPath != null && TryLoad(boldPath, MetricsSize, out var bold))
            {
                boldMetrics = MetricsOf(bold, MetricsSize, pixelFont: false);
                Raylib.UnloadFont(bold);
            }
            Log.Info($"Fonts: {regularPath}{(boldMetrics != null ? ", " + boldPath : " (no bold face; bold is drawn thicker)")}");
        }
        else
        {
            HasTrueType = false;
            var def = Raylib.GetFontDefault();
            regularMetrics = MetricsOf(def, def.BaseSize, pixelFont: true);
            fallbackAtlas = AtlasOf(def, pixelFont: true, syntheticBold: true);
            Log.Info("Fonts: no TrueType face found; using the built-in font");
        }
    }

    public FontMetrics Metrics(bool bold) =>
        (bold ? boldMetrics ?? regularMetrics : regularMetrics) ?? throw new InvalidOperationException("Fonts are not initialized");

    /// <summary>Called once per frame before drawing: allows new atlases and takes in new codepoints.</summary>
    public void BeginFrame()
    {
        loadsThisFrame = 0;
        madeDo = false;
        if (!codepointsGrew || !HasTrueType) return;
        codepointsGrew = false;
        foreach (var (font, _) in atlases.Values) Raylib.UnloadFont(font);
        atlases.Clear();
        Version++;
        Remade++;
        // fresh metrics so layouts that used the fallback advance are redone
        if (TrueTypeMetrics.Read(regularPath!, codepoints.Concat(BaseCodepoints())) is { } rm) regularMetrics = rm;
        else if (TryLoad(regularPath!, MetricsSize, out var f)) { regularMetrics = MetricsOf(f, MetricsSize, false); Raylib.UnloadFont(f); }
        if (boldPath != null)
        {
            if (TrueTypeMetrics.Read(boldPath, codepoints.Concat(BaseCodepoints())) is { } bm) boldMetrics = bm;
            else if (TryLoad(boldPath, MetricsSize, out var b)) { boldMetrics = MetricsOf(b, MetricsSize, false); Raylib.UnloadFont(b); }
        }
    }

    public void NoteCodepoint(int codepoint)
    {
        if (codepoint < 32 || codepoints.Contains(codepoint) || !noted.Add(codepoint)) return;
        codepoints.Add(codepoint);
        codepointsGrew = true;
    }

    public GlyphAtlas Atlas(bool bold, float pixelSize)
    {
        if (!HasTrueType) return fallbackAtlas!;
        bool face = bold && boldPath != null;
        int want = BucketOf(pixelSize);
        if (atlases.TryGetValue((face, want), out var hit)) return hit.Atlas;
        if ((loadsThisFrame < MaxLoadsPerFrame || !HasAny(face)) && Load(bold, face, want) is { } made) return made;
        madeDo = true;
        // too many new sizes this frame (an animation sweeping through sizes): the nearest one loaded
        GlyphAtlas? best = null;
        int bestDistance = int.MaxValue;
        foreach (var ((b, bucket), entry) in atlases)
        {
            if (b != face) continue;
            int d = Math.Abs(bucket - want);
            if (d < bestDistance) { bestDistance = d; best = entry.Atlas; }
        }
        return best ?? fallbackAtlas ?? AtlasOf(Raylib.GetFontDefault(), pixelFont: true, syntheticBold: true);
    }

    /// <summary>Makes the atlas for text drawn this many pixels tall if it is missing and this frame may still make one; false while it is missing.</summary>
    public bool PrepareAtlas(bool bold, float pixelSize)
    {
        if (!HasTrueType) return true;
        bool face = bold && boldPath != null;
        int want = BucketOf(pixelSize);
        if (atlases.ContainsKey((face, want))) return true;
        return loadsThisFrame < MaxLoadsPerFrame && Load(bold, face, want) != null;
    }

    private GlyphAtlas? Load(bool bold, bool face, int bucket)
    {
        loadsThisFrame++;
        if (!TryLoad(face ? boldPath! : regularPath!, (int)Buckets[bucket], out var font)) return null;
        var atlas = AtlasOf(font, pixelFont: false, syntheticBold: bold && !face);
        ReleaseGlyphImages(font);
        atlases[(face, bucket)] = (font, atlas);
        Version++;
        return atlas;
    }

    private bool HasAny(bool face)
    {
        foreach (var key in atlases.Keys) if (key.Bold == face) return true;
        return false;
    }

    internal static int BucketOf(float pixelSize)
    {
        int lo = 0, hi = Buckets.Length - 1;
        if (pixelSize <= Buckets[0]) return 0;
        if (pixelSize >= Buckets[hi]) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Buckets[mid] <= pixelSize) lo = mid; else hi = mid;
        }
        return pixelSize - Buckets[lo] <= Buckets[hi] - pixelSize ? lo : hi;
    }

    private static float[] MakeBuckets()
    {
        var list = new List<float>();
        for (int s = 6; s <= 32; s++) list.Add(s);
        for (float s = 32 * 1.07f; s <= 200; s *= 1.07f) list.Add(MathF.Round(s));
        return list.ToArray();
    }

    private bool TryLoad(string path, int size, out Font font)
    {
        var cps = codepoints.ToArray();
        Array.Sort(cps);
        // raylib warns about every accented capital that reaches above the line box; that is expected
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            using var _ = StartupTrace.Span($"font atlas {Path.GetFileName(path)} {size} px");
            font = Raylib.LoadFontEx(path, size, cps, cps.Length);
        }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"Fonts: couldn't load {path} at {size} px");
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    private static FontMetrics MetricsOf(Font font, int size, bool pixelFont)
    {
        var advances = new Dictionary<int, float>();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + (pixelFont ? 1 : 0);
            advances[g.Value] = adv / size;
        }
        return new FontMetrics(advances);
    }

    /// <summary>
    /// Frees the per-glyph pictures raylib keeps beside the atlas texture (the game draws from the
    /// texture only); the font itself is unloaded as usual later.
    /// </summary>
    private static void ReleaseGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var g = ref font.Glyphs[i];
            if (g.Image.Data == null) continue;
            Raylib.UnloadImage(g.Image);
            g.Image.Data = null;
        }
    }

    private static GlyphAtlas AtlasOf(Font font, bool pixelFont, bool syntheticBold)
    {
        var glyphs = new Dictionary<int, Glyph>(font.GlyphCount);
        int pad = pixelFont ? 0 : Math.Min(1, font.GlyphPadding);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[g.Value] = new Glyph(g.OffsetX - pad, g.OffsetY - pad, r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        }
        if (pixelFont) Raylib.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new GlyphAtlas(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, glyphs, pixelFont, syntheticBold);
    }

    /// <summary>
    /// The characters every atlas starts with: ASCII and the typographic punctuation. The game's own
    /// texts need nothing else; any other character (an accented name) is added when a text first
    /// shows it, and the atlases are then made again with it. Keeping the start set small keeps each
    /// atlas a quarter of the size, in memory and in the time it takes to make.
    /// </summary>
    public static IEnumerable<int> StartCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026 }) yield return c;
    }

    /// <summary>Every character the game may write: ASCII, Latin-1 and Latin Extended-A, punctuation, currency and a few symbols (the metrics cover them all).</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 0x180; c++) yield return c;
        for (int c = 0x2010; c <= 0x2027; c++) yield return c;   // dashes, quotes, bullet, ellipsis
        for (int c = 0x2030; c <= 0x203A; c++) yield return c;
        for (int c = 0x20A8; c <= 0x20BF; c++) yield return c;   // currency signs, ₹ among them
        foreach (var c in new[] { 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2215, 0x221E, 0x25A0, 0x25B2, 0x25B6, 0x25BC,
                     0x25C0, 0x25CB, 0x25CF, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, 0x2764 })
            yield return c;
    }

    public void Dispose()
    {
        foreach (var (font, _) in atlases.Values) Raylib.UnloadFont(font);
        atlases.Clear();
    }
}
