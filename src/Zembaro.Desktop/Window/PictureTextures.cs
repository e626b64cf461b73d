using System.Collections.Concurrent;
using Raylib_cs;
using Zembaro.Desktop.Art;
using Zembaro.Desktop.Rendering;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>
/// Textures of pictures, keyed by picture. Pictures with pixels (photos) upload at first use; asset
/// pictures are rasterized from their path by an <see cref="IPictureRasterizer"/> on a worker thread
/// (one path is rasterized once, whatever number of pictures name it) and uploaded on the frame thread.
/// Photos unused for a while are released. Raylib is only called from the frame thread.
/// </summary>
public sealed unsafe class PictureTextures : IPictureTextures, IDisposable
{
    private sealed class Entry
    {
        public PictureState State = PictureState.Pending;
        public Texture2D Texture;
        public Colour Darkest;
        public long LastUsedFrame;
        public bool FromPixels;
    }

    private readonly IPictureRasterizer rasterizer;
    private readonly Dictionary<long, Entry> byId = new();
    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly BlockingCollection<string> requests = new();
    private readonly ConcurrentQueue<(string Path, RasterImage? Image)> finished = new();
    private readonly Thread worker;
    private long frame;
    private bool disposed;

    /// <summary>Photos unused for this many frames are released.</summary>
    public int PhotoIdleFrames { get; set; } = 600;
    /// <summary>Longest time per frame spent uploading finished pictures (the rest waits a frame).</summary>
    public TimeSpan UploadBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    public PictureTextures(IPictureRasterizer rasterizer)
    {
        this.rasterizer = rasterizer;
        worker = new Thread(Work) { IsBackground = true, Name = "Picture rasterizer" };
        worker.Start();
    }

    public int PendingCount => requests.Count;
    public int TextureCount { get; private set; }

    public PictureState Get(Picture picture, out PictureTexture texture)
    {
        if (!byId.TryGetValue(picture.Id, out var entry))
        {
            entry = picture.Pixels != null ? UploadPixels(picture) : EntryForPath(picture.Path);
            byId[picture.Id] = entry;
        }
        entry.LastUsedFrame = frame;
        texture = entry.State == PictureState.Ready ? new PictureTexture(entry.Texture.Id, entry.Texture.Width, entry.Texture.Height) : default;
        return entry.State;
    }

    public bool TryGetDarkest(Picture picture, out Colour colour)
    {
        if (byId.TryGetValue(picture.Id, out var e) && e.State == PictureState.Ready) { colour = e.Darkest; return true; }
        colour = default;
        return false;
    }

    private Entry EntryForPath(string path)
    {
        if (byPath.TryGetValue(path, out var shared)) return shared;
        var entry = new Entry();
        byPath[path] = entry;
        if (!disposed) requests.Add(path);
        return entry;
    }

    private Entry UploadPixels(Picture picture)
    {
        var entry = new Entry { FromPixels = true };
        Upload(entry, new RasterImage(picture.Width, picture.Height, picture.Pixels!));
        return entry;
    }

    private void Work()
    {
        try
        {
            foreach (var path in requests.GetConsumingEnumerable())
            {
                RasterImage? image = null;
                try
                {
                    image = rasterizer.Rasterize(path);
                    if (image != null && (image.Width <= 0 || image.Height <= 0 || image.Rgba.Length != image.Width * image.Height * 4))
                    {
                        Log.Error($"Picture '{path}' came out malformed ({image.Width}x{image.Height}, {image.Rgba.Length} bytes)");
                        image = null;
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"Picture '{path}' couldn't be drawn", e);
                }
                finished.Enqueue((path, image));
            }
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Frame thread, once per frame: uploads finished pictures and releases idle photos.</summary>
    public void Pump()
    {
        frame++;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (finished.TryDequeue(out var done))
        {
            if (byPath.TryGetValue(done.Path, out var entry))
            {
                if (done.Image == null) entry.State = PictureState.Missing;
                else Upload(entry, done.Image);
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start) > UploadBudget) break;
        }
        if (frame % 60 == 0) ReleaseIdlePhotos();
    }

    /// <summary>Waits (frame thread) until every requested picture is uploaded or the time is up; for tests and start-up.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            Pump();
            bool pending = false;
            foreach (var e in byPath.Values) if (e.State == PictureState.Pending) { pending = true; break; }
            if (!pending) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    private void ReleaseIdlePhotos()
    {
        List<long>? idle = null;
        foreach (var (id, e) in byId)
            if (e.FromPixels && frame - e.LastUsedFrame > PhotoIdleFrames) (idle ??= new()).Add(id);
        if (idle == null) return;
        foreach (var id in idle)
        {
            var e = byId[id];
            byId.Remove(id);
            if (e.State == PictureState.Ready) { Raylib.UnloadTexture(e.Texture); TextureCount--; }
        }
    }

    private void Upload(Entry entry, RasterImage raster)
    {
        fixed (byte* data = raster.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = raster.Width, Height = raster.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RlglSink.LoadTextureWithMipmaps(image);
            if (tex.Id == 0)
            {
                entry.State = PictureState.Missing;
                Log.Error($"A {raster.Width}x{raster.Height} picture couldn't be uploaded");
                return;
            }
            Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            entry.Texture = tex;
        }
        entry.Darkest = DarkestOf(raster);
        entry.State = PictureState.Ready;
        TextureCount++;
    }

    /// <summary>The mean of the darkest few percent of opaque pixels (sampled).</summary>
    internal static Colour DarkestOf(RasterImage raster)
    {
        var px = raster.Rgba;
        int total = raster.Width * raster.Height;
        int step = Math.Max(1, total / 20000);
        Span<int> histogram = stackalloc int[256];
        int counted = 0;
        for (int i = 0; i < total; i += step)
        {
            int o = i * 4;
            if (px[o + 3] < 200) continue;
            histogram[Luma(px, o)]++;
            counted++;
        }
        if (counted == 0) return DrawListRenderer.DefaultBottom;
        int want = Math.Max(1, counted / 50), acc = 0, cut = 0;
        for (; cut < 256; cut++) { acc += histogram[cut]; if (acc >= want) break; }
        long r = 0, g = 0, b = 0; int n = 0;
        for (int i = 0; i < total; i += step)
        {
            int o = i * 4;
            if (px[o + 3] < 200 || Luma(px, o) > cut) continue;
            r += px[o]; g += px[o + 1]; b += px[o + 2]; n++;
        }
        return n == 0 ? DrawListRenderer.DefaultBottom : new Colour(r / (255f * n), g / (255f * n), b / (255f * n));
    }

    private static int Luma(byte[] px, int o) => (px[o] * 77 + px[o + 1] * 150 + px[o + 2] * 29) >> 8;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        requests.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(2));
        var unloaded = new HashSet<uint>();
        foreach (var e in byId.Values.Concat(byPath.Values))
            if (e.State == PictureState.Ready && unloaded.Add(e.Texture.Id)) Raylib.UnloadTexture(e.Texture);
        byId.Clear();
        byPath.Clear();
        TextureCount = 0;
    }
}
