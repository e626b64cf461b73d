namespace Zembaro.Engine;

/// <summary>
/// A tappable control. A tap that lands on it (or on a picture inside it) runs its action when it
/// is interactable; when it is not, the tap is swallowed without acting.
/// </summary>
public sealed class Button
{
    internal Button(Element owner) => Element = owner;

    public Element Element { get; }
    public bool Interactable { get; set; } = true;
    /// <summary>True while a pointer is held down on the button.</summary>
    public bool Pressed { get; internal set; }
    /// <summary>Real time (nanoseconds) of the last press, for the press feedback.</summary>
    public long LastPressRealNanos { get; internal set; } = long.MinValue / 2;
    /// <summary>Scale the button shrinks to while pressed (press feedback); 1 turns it off.</summary>
    public float PressedScale { get; set; } = 0.95f;
    /// <summary>Tint multiplied in while pressed.</summary>
    public Colour PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);
    /// <summary>Tint multiplied in while not interactable.</summary>
    public Colour DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.9f);
    /// <summary>Dim the button while it is not interactable.</summary>
    public bool DimWhenDisabled { get; set; }

    public event Action? Tapped;
    /// <summary>Raised for every tap that reaches this button, interactable or not (for click sounds).</summary>
    public event Action? Touched;

    /// <summary>Runs the tap action as a tap would (the screen layout's "trigger a control's tap action").</summary>
    public void Click()
    {
        if (!Interactable) return;
        Tapped?.Invoke();
    }

    internal void Touch() => Touched?.Invoke();

    public bool HasListeners => Tapped != null;
    public void ClearListeners() => Tapped = null;
}
