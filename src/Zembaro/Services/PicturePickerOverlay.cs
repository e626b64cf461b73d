using Zembaro.Screens;
using System.Numerics;
using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>One picture file the picker offers.</summary>
public sealed record PictureFile(string Path, string Name, string Folder);

/// <summary>
/// What opening a picked file gave: its bytes (with, where the source made them off the frame thread,
/// the decoded picture and the JPEG to save), or the sentence that tells the player why it can't be
/// used and the details for the log.
/// </summary>
public sealed record PictureFileRead(byte[]? Bytes, string? Refusal, string? Detail = null, Picture? Picture = null, byte[]? Jpeg = null)
{
    public static PictureFileRead Refused(string refusal, string detail) => new(null, refusal, detail);
}

/// <summary>Where the picture picker finds its files (the desktop lists the pictures folder and the home folder).</summary>
public interface IPictureFileSource
{
    /// <summary>The picture files to offer, in display order.</summary>
    IReadOnlyList<PictureFile> ListPictures();
    /// <summary>A small picture of the file (at most <paramref name="maxSize"/> pixels a side), or null; delivered on the frame thread.</summary>
    void LoadThumbnail(PictureFile file, int maxSize, Action<Picture?> done);
    /// <summary>
    /// Reads a picked file (and checks and decodes it, where the source can) off the frame thread; the
    /// answer comes on the frame thread. <paramref name="progress"/> hears how far it got (0..1), from any thread.
    /// </summary>
    void Open(string path, Action<PictureFileRead> done, Action<float>? progress = null);
}

/// <summary>
/// The in-game picture picker: a panel above every screen that shows the offered picture files as
/// thumbnails with their names. Tapping one picks it; a file dropped on the window while it is open
/// picks that file; Cancel (or the back key) picks nothing. A picked file is opened off the frame
/// while the picker shows how far it got; a file that can't be used is named in a toast and the
/// picker stays open (the photo already saved stays). Built from engine elements, kept across scene changes.
/// </summary>
public sealed class PicturePickerOverlay : OverlayPanel
{
    public const string RootName = "PicturePicker", CancelName = "PickerCancelButton", GridName = "PickerGrid",
        EmptyName = "PickerEmpty", TilePrefix = "PickerFile", ProgressName = "PickerProgress";
    public const int Columns = 4;
    public const int ThumbnailSize = 128;
    /// <summary>Most files offered at once (the newest of a folder come first from the source).</summary>
    public const int MaxFiles = 60;

    private Element? grid, progressPanel;
    private Text? empty, progressText;
    private IPictureFileSource? source;
    private Action<PickedPhoto?>? pending;
    private readonly List<PictureFile> shown = new();
    /// <summary>The file being opened (null: none); an answer for an older one is dropped.</summary>
    private string? opening;
    private int openCount;
    private float openProgress;

    public PicturePickerOverlay() : base(29000) { }

    public override bool IsOpen => pending != null;
    public IReadOnlyList<PictureFile> Files => shown;
    /// <summary>True while a picked file is being opened.</summary>
    public bool IsOpening => opening != null;

    /// <summary>Opens the picker; a pick already open is answered with nothing first.</summary>
    public void Show(Runtime rt, IPictureFileSource files, Action<string?, byte[]?> picked) =>
        Show(rt, files, photo => picked(photo?.Path, photo?.Bytes));

    /// <summary>Opens the picker answering with the picked photo (null: nothing picked); a pick already open is answered with nothing first.</summary>
    public void Show(Runtime rt, IPictureFileSource files, Action<PickedPhoto?> picked)
    {
        Answer(null);
        runtime = rt;
        source = files;
        pending = picked;
        Build(rt);
        Fill();
        ShowProgress(null);
        OpenModal();
    }

    /// <summary>Picks a file by its path (a tap on a tile, or a file dropped on the window); ignored while another is being opened.</summary>
    public void PickFile(string path)
    {
        if (!IsOpen || opening != null || source == null) return;
        int ticket = ++openCount;
        opening = path;
        Volatile.Write(ref openProgress, 0f);
        ShowProgress(path);
        try
        {
            source.Open(path, read => Opened(ticket, path, read), p => Volatile.Write(ref openProgress, Math.Clamp(p, 0f, 1f)));
        }
        catch (Exception e)
        {
            Opened(ticket, path, PictureFileRead.Refused("That file can't be read", $"{e.GetType().Name}: {e.Message}"));
        }
    }

    private void Opened(int ticket, string path, PictureFileRead read)
    {
        if (ticket != openCount || opening != path || !IsOpen) return; // cancelled, or the picker was opened again
        opening = null;
        ShowProgress(null);
        if (read.Refusal != null || read.Bytes == null)
        {
            Log.Info("Couldn't load texture from " + path);
            Log.Error($"The picked file '{path}' was refused: {read.Detail ?? read.Refusal}");
            Toast.Show(read.Refusal ?? "That file can't be read");
            return;
        }
        Answer(new PickedPhoto(path, read.Bytes, read.Picture, read.Jpeg));
    }

    /// <summary>Closes the picker without a picture.</summary>
    public void Cancel() => Answer(null);

    protected override void CloseByBackKey() => Cancel();

    private void Answer(PickedPhoto? photo)
    {
        var callback = pending;
        pending = null;
        opening = null;
        CloseModal();
        if (callback == null) return;
        try { callback(photo); }
        catch (Exception e) { Log.Error("The picked picture couldn't be handed over", e); }
    }

    /// <summary>Shows (or, with null, hides) the panel that tells which file is being opened; it covers the tiles, so no second file can be tapped.</summary>
    private void ShowProgress(string? path)
    {
        if (progressPanel == null || progressPanel.IsDestroyed) return;
        progressPanel.SetActive(path != null);
        if (path != null) progressText!.Value = ProgressLine(path, 0);
    }

    private static string ProgressLine(string path, float progress) =>
        $"Opening {System.IO.Path.GetFileName(path)}… {(int)(progress * 100)}%";

    /// <summary>Keeps the progress line up to date while a file is being opened.</summary>
    private sealed class ProgressLineUpdater(PicturePickerOverlay picker) : Component
    {
        protected override void OnUpdate()
        {
            if (picker.opening is { } path && picker.progressText != null)
            {
                string line = ProgressLine(path, Volatile.Read(ref picker.openProgress));
                if (picker.progressText.Value != line) picker.progressText.Value = line;
            }
        }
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
        // while a file is opened: a cover over the tiles with the file's name and how far it got
        progressPanel = new Element(ProgressName, card).PlaceTopLeft(20, 156, 620, 700);
        progressPanel.AddImage(null, Theme.OverlayScrim).RaycastTarget = true;
        progressText = ScreenKit.Label(progressPanel, ProgressName + "Text", "", 30, 300, 560, 100, Theme.Body, Theme.InkOnDark, bold: true);
        progressPanel.Add(new ProgressLineUpdater(this));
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
