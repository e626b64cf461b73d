using Zembaro.Screens;
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;

namespace Zembaro.Services;

/// <summary>One picture file the picker offers.</summary>
public sealed record PictureFile(string Path, string Name, string Folder);

/// <summary>Where the picture picker finds its files (the desktop lists the pictures folder and the home folder).</summary>
public interface IPictureFileSource
{
    /// <summary>The picture files to offer, in display order.</summary>
    IReadOnlyList<PictureFile> ListPictures();
    /// <summary>A small picture of the file (at most <paramref name="maxSize"/> pixels a side), or null; delivered on the frame thread.</summary>
    void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done);
    /// <summary>The file's bytes, or null when it cannot be read.</summary>
    byte[]? ReadAll(string path);
}

/// <summary>
/// The in-game picture picker: a panel above every screen that shows the offered picture files as
/// thumbnails with their names. Tapping one picks it; a file dropped on the window while it is open
/// picks that file; Cancel (or the back key) picks nothing. Built from engine elements, kept across
/// scene changes.
/// </summary>
public sealed class PicturePickerOverlay : OverlayPanel
{
    public const string RootName = "PicturePicker", CancelName = "PickerCancelButton", GridName = "PickerGrid",
        EmptyName = "PickerEmpty", TilePrefix = "PickerFile";
    public const int Columns = 4;
    public const int ThumbnailSize = 128;
    /// <summary>Most files offered at once (the newest of a folder come first from the source).</summary>
    public const int MaxFiles = 60;

    private Element? grid;
    private Text? empty;
    private IPictureFileSource? source;
    private Action<string?, byte[]?>? pending;
    private readonly List<PictureFile> shown = new();

    public PicturePickerOverlay() : base(29000) { }

    public override bool IsOpen => pending != null;
    public IReadOnlyList<PictureFile> Files => shown;

    /// <summary>Opens the picker; a pick already open is answered with nothing first.</summary>
    public void Show(Runtime rt, IPictureFileSource files, Action<string?, byte[]?> picked)
    {
        Answer(null, null);
        runtime = rt;
        source = files;
        pending = picked;
        Build(rt);
        Fill();
        OpenModal();
    }

    /// <summary>Picks a file by its path (a tap on a tile, or a file dropped on the window).</summary>
    public void PickFile(string path)
    {
        if (!IsOpen) return;
        byte[]? bytes = null;
        try { bytes = source?.ReadAll(path); }
        catch (Exception e) { Log.Error($"'{path}' couldn't be read", e); }
        if (bytes == null) Log.Error($"'{path}' couldn't be read");
        Answer(path, bytes ?? Array.Empty<byte>());
    }

    /// <summary>Closes the picker without a picture.</summary>
    public void Cancel() => Answer(null, null);

    protected override void CloseByBackKey() => Cancel();

    private void Answer(string? path, byte[]? bytes)
    {
        var callback = pending;
        pending = null;
        CloseModal();
        if (callback == null) return;
        try { callback(path, bytes); }
        catch (Exception e) { Log.Error("The picked picture couldn't be handed over", e); }
    }

    private void Build(Runtime rt)
    {
        if (IsBuilt) return;
        var panel = BuildRoot(rt, RootName);
        var card = Kit.Card(panel, "PickerCard", 30, 150, 660, 1000, pop: false);
        ScreenKit.Label(card, "PickerTitle", "Choose a picture", 30, 24, 600, 60, 40, bold: true);
        ScreenKit.Label(card, "PickerHint", "From your Pictures and home folders, or drop a picture on the window", 30, 84, 600, 60, Theme.Small,
            overflow: TextOverflow.Wrap);

        var viewport = new Element("PickerScroll", card).PlaceTopLeft(20, 156, 620, 700);
        grid = new Element(GridName, viewport);
        grid.AnchorMin = grid.AnchorMax = new Vector2(0, 1);
        grid.Pivot = new Vector2(0, 1);
        grid.SizeDelta = new Vector2(620, 700);
        viewport.AddScrollView(grid);
        empty = ScreenKit.Label(card, EmptyName, "No pictures found. Drop a picture file on the window.", 40, 420, 580, 120, Theme.Body,
            overflow: TextOverflow.Wrap);
        Kit.TextButton(card, CancelName, "CANCEL", 190, 878, 280, 96, Cancel, Ui.ButtonSecondary, 34, click: false, inside: new Edges(16, 8, 16, 12));
        panel.SetActive(false);
    }

    private void Fill()
    {
        foreach (var c in grid!.Children.ToArray()) c.Destroy();
        shown.Clear();
        IReadOnlyList<PictureFile> files;
        try { files = source!.ListPictures(); }
        catch (Exception e) { Log.Error("The picture folders couldn't be listed", e); files = Array.Empty<PictureFile>(); }
        shown.AddRange(files.Take(MaxFiles));
        const float tile = 150, gap = 6, tileH = 186;
        int rows = (shown.Count + Columns - 1) / Columns;
        grid.SizeDelta = new Vector2(620, MathF.Max(700, rows * (tileH + gap)));
        grid.AnchoredPosition = Vector2.Zero;
        empty!.Element.SetActive(shown.Count == 0);
        for (int i = 0; i < shown.Count; i++)
        {
            var f = shown[i];
            string path = f.Path;
            var e = Kit.Button(grid, TilePrefix + i, Ui.FrameCard, (i % Columns) * (tile + gap) + 2, (i / Columns) * (tileH + gap), tile, tileH,
                () => PickFile(path), click: false);
            var img = Kit.Picture(e, "Thumbnail", Ui.IconGallery, 11, 8, 128, 128);
            var thumb = img.Element;
            ScreenKit.Label(e, "FileName", f.Name, 6, 140, 138, 40, Theme.Tiny);
            try
            {
                source!.LoadThumbnail(f, ThumbnailSize, p =>
                {
                    if (p != null && !thumb.IsDestroyed) img.Picture = p;
                });
            }
            catch (Exception ex) { Log.Error($"No thumbnail for '{f.Path}'", ex); }
        }
    }

}
