using Zembaro.Screens;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>
/// A panel above every screen, built from engine elements on a persistent element, so the menu and the
/// match share it: a dimmed full-screen root that takes every tap below the panel, and the back key
/// to close it. The picture picker and the share sheet are such panels.
/// </summary>
public abstract class OverlayPanel
{
    private long closedByBackFrame = -1;
    /// <summary>The dimmed full-screen root (null before the panel is first shown).</summary>
    protected Element? root;
    /// <summary>The runtime the panel was last shown in.</summary>
    protected Runtime? runtime;

    protected OverlayPanel(int sortOrder) => SortOrder = sortOrder;

    /// <summary>Drawing order among the persistent objects.</summary>
    public int SortOrder { get; init; }
    public abstract bool IsOpen { get; }

    /// <summary>What the back key does while the panel is open.</summary>
    protected abstract void CloseByBackKey();

    /// <summary>True while the panel is open, and in the frame in which the back key closed it (the screens then leave that key alone).</summary>
    private bool HoldsBackKey(Runtime rt) => IsOpen || closedByBackFrame == rt.Clock.FrameCount;

    /// <summary>True while any panel of the runtime (picker or share sheet) holds the back key: the screens then leave that key alone.</summary>
    public static bool TakesBackKey(Runtime rt) => Holds<PicturePickerOverlay>(rt) || Holds<ShareSheetOverlay>(rt);

    private static bool Holds<T>(Runtime rt) where T : OverlayPanel => rt.GetInstance<T>() is { } p && p.HoldsBackKey(rt);

    /// <summary>True once the root stands (built and not destroyed with its scene objects).</summary>
    protected bool IsBuilt => root is { IsDestroyed: false };

    /// <summary>Builds the dimmed root on the persistent objects, listening for the back key.</summary>
    protected Element BuildRoot(Runtime rt, string name)
    {
        root = new Element(name, rt.Persistent.Root).Stretch();
        root.SortOrder = SortOrder;
        root.AddImage(null, Theme.OverlayScrim).RaycastTarget = true;
        root.Add(new BackCloses(this));
        return root;
    }

    protected Picture? Load(string path) => runtime?.TryGetService<GamePlatform>()?.Pictures.TryLoad(path);

    /// <summary>A text of the panel's dark ink that shrinks to fit its rectangle (placed top-down).</summary>
    protected static Text Label(Element parent, string name, string value, float x, float y, float w, float h, float size, bool bold,
        Alignment align = Alignment.MiddleCenter)
    {
        var e = new Element(name, parent).PlaceTopLeft(x, y, w, h);
        var t = e.AddText(value, size, Theme.InkOnLight);
        t.Bold = bold;
        t.Alignment = align;
        t.Overflow = TextOverflow.ShrinkToFit;
        return t;
    }

    /// <summary>The back key closes the open panel.</summary>
    private sealed class BackCloses : Component
    {
        private readonly OverlayPanel owner;
        public BackCloses(OverlayPanel owner) => this.owner = owner;

        protected override void OnUpdate()
        {
            if (!Runtime.Input.BackPressed) return;
            owner.closedByBackFrame = Clock.FrameCount;
            owner.CloseByBackKey();
        }
    }
}
