using Zembaro.Screens;
using Zembaro.Engine;
using Zembaro.Platform;

namespace Zembaro.Services;

/// <summary>
/// A modal panel above every screen, built from engine elements on a persistent element, so the menu
/// and the match share it: a dimmed full-screen root, on the runtime's modal stack while it is open
/// (so it takes every tap and the back key; the screens below ask the stack whether the back key is
/// theirs). The picture picker and the share sheet are such panels; a new kind of dialog subclasses
/// this, builds its content under <see cref="BuildRoot"/>, and opens and closes with
/// <see cref="OpenModal"/> and <see cref="CloseModal"/>.
/// </summary>
public abstract class OverlayPanel : IModal
{
    /// <summary>The dimmed full-screen root (null before the panel is first shown).</summary>
    protected Element? root;
    /// <summary>The runtime the panel was last shown in.</summary>
    protected Runtime? runtime;
    /// <summary>The kit the panel builds with (made with the root).</summary>
    protected ScreenKit Kit { get; private set; } = null!;

    protected OverlayPanel(int sortOrder) => SortOrder = sortOrder;

    /// <summary>Drawing order among the persistent objects.</summary>
    public int SortOrder { get; init; }
    public abstract bool IsOpen { get; }

    /// <summary>What the back key does while the panel is the top one.</summary>
    protected abstract void CloseByBackKey();

    Element? IModal.ModalRoot => root;
    void IModal.OnBackKey() => CloseByBackKey();

    /// <summary>Shows the root and puts the panel on top of the modal stack.</summary>
    protected void OpenModal()
    {
        root!.SetActive(true);
        root.Scene?.Runtime.Modals.Push(this);
    }

    /// <summary>Hides the root and takes the panel off the modal stack.</summary>
    protected void CloseModal()
    {
        if (root == null) return;
        root.SetActive(false);
        root.Scene?.Runtime.Modals.Remove(this);
    }

    /// <summary>True once the root stands (built and not destroyed with its scene objects).</summary>
    protected bool IsBuilt => root is { IsDestroyed: false };

    /// <summary>Builds the dimmed root on the persistent objects (its image takes the taps beside the content).</summary>
    protected Element BuildRoot(Runtime rt, string name)
    {
        Kit = ScreenKit.For(rt);
        root = new Element(name, rt.Persistent.Root).Stretch();
        root.SortOrder = SortOrder;
        root.AddImage(null, Theme.OverlayScrim).RaycastTarget = true;
        return root;
    }
}
