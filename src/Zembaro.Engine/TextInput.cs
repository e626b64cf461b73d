namespace Zembaro.Engine;

/// <summary>
/// A single-line text field. A tap focuses it; typed text goes to the focused field. The field counts
/// whole characters as the player sees them (<see cref="TextElements"/>) and never takes in control
/// characters, whether typed or set.
/// </summary>
public sealed class TextInput
{
    internal TextInput(Element owner) => Element = owner;

    public Element Element { get; }
    private string value = "";
    public string Value
    {
        get => value;
        set
        {
            var v = TextElements.Clean(value);
            if (CharacterLimit > 0) v = TextElements.Cut(v, CharacterLimit);
            if (v == this.value) return;
            this.value = v;
            Element.Changed();
            ValueChanged?.Invoke(v);
        }
    }
    /// <summary>Most characters (text elements) the field holds; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public string Placeholder
    {
        get => placeholder;
        set { var v = value ?? ""; if (v == placeholder) return; placeholder = v; Element.Changed(); }
    }
    private string placeholder = "";
    public bool Interactable { get; set; } = true;
    public bool IsFocused => Element.Scene?.Runtime?.Input.Focused == this;

    public event Action<string>? ValueChanged;
    /// <summary>Raised when editing ends (Return, or focus moving away).</summary>
    public event Action<string>? EditEnded;
    /// <summary>Raised on Return.</summary>
    public event Action<string>? Submitted;

    /// <summary>
    /// Gives the field the typing focus, as a tap on it would, so typed text goes straight into it.
    /// Does nothing while the field is hidden or not interactable.
    /// </summary>
    public void Focus()
    {
        var rt = Element.Scene?.Runtime;
        if (rt == null || !Interactable || !Element.ActiveInHierarchy) return;
        rt.Input.FocusOn(this);
    }

    internal void TypeCharacters(string text)
    {
        var typed = TextElements.Clean(text);
        if (typed.Length == 0) return;
        // what goes past the limit is dropped; a mark joining the last character still joins it
        Value = value + typed;
    }

    /// <summary>Deletes the last whole character.</summary>
    internal void Backspace()
    {
        if (value.Length > 0) Value = TextElements.DropLast(value);
    }

    internal void RaiseEditEnded() => EditEnded?.Invoke(value);
    internal void RaiseSubmitted() => Submitted?.Invoke(value);
}
