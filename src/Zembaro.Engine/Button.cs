namespace Zembaro.Engine;

/// <summary>
/// A tappable control. A tap that lands on it (or on a picture inside it) runs its action when it
/// is interactable; when it is not, the tap is swallowed without acting.
/// </summary>
public sealed class Button
{
    internal Button(Element owner) => Element = owner;

    public Element Element { get; }

    // the press feedback and the dimming show: their setters tell the element
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Element.Changed();
    }

    public bool Interactable { get => interactable; set => Set(ref interactable, value); }
    private bool interactable = true;
    /// <summary>True while a pointer is held down on the button.</summary>
    public bool Pressed { get => pressed; internal set => Set(ref pressed, value); }
    private bool pressed;
    /// <summary>True while the pointer rests on the button (it brightens a little).</summary>
    public bool Hovered { get => hovered; internal set => Set(ref hovered, value); }
    private bool hovered;
    /// <summary>Whether the keyboard focus may land on it (false for controls that only work at some moments).</summary>
    public bool Focusable { get => focusable; set { if (focusable == value) return; focusable = value; Element.Changed(); } }
    private bool focusable = true;
    /// <summary>Real time (nanoseconds) of the last press, for the press feedback.</summary>
    public long LastPressRealNanos { get => lastPress; internal set => Set(ref lastPress, value); }
    private long lastPress = long.MinValue / 2;
    /// <summary>Scale the button shrinks to while pressed (press feedback); 1 turns it off.</summary>
    public float PressedScale { get => pressedScale; set => Set(ref pressedScale, value); }
    private float pressedScale = 0.95f;
    /// <summary>Tint multiplied in while pressed.</summary>
    public Colour PressedTint { get => pressedTint; set => Set(ref pressedTint, value); }
    private Colour pressedTint = new(0.82f, 0.82f, 0.82f);
    /// <summary>Tint multiplied in while not interactable.</summary>
    public Colour DisabledTint { get => disabledTint; set => Set(ref disabledTint, value); }
    private Colour disabledTint = new(0.75f, 0.75f, 0.75f, 0.9f);
    /// <summary>Dim the button while it is not interactable.</summary>
    public bool DimWhenDisabled { get => dimWhenDisabled; set => Set(ref dimWhenDisabled, value); }
    private bool dimWhenDisabled;

    public event Action? Tapped;
    /// <summary>Raised for every tap that reaches this button, interactable or not (for click sounds).</summary>
    public event Action? Touched;

    /// <summary>Runs the tap action as a tap would (the screen layout's "trigger a control's tap action").</summary>
    public void Click()
    {
        if (!Interactable) return;
        Tapped?.Invoke();
    }

    /// <summary>Raises <see cref="Touched"/> (the click sound) as a tap on the button would.</summary>
    public void Touch() => Touched?.Invoke();

    public bool HasListeners => Tapped != null;
    public void ClearListeners() => Tapped = null;
}
