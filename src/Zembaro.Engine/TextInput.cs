namespace Zembaro.Engine;

/// <summary>A single-line text field. A tap focuses it; typed text goes to the focused field.</summary>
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
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }
    /// <summary>Maximum length; 0 means none.</summary>
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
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
        foreach (var ch in text)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && value.Length >= CharacterLimit) break;
            Value = value + ch;
        }
    }

    internal void Backspace()
    {
        if (value.Length > 0) Value = value[..^1];
    }

    internal void RaiseEditEnded() => EditEnded?.Invoke(value);
    internal void RaiseSubmitted() => Submitted?.Invoke(value);
}
