using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Services;
using Zembaro.State;

namespace Zembaro.Menu;

/// <summary>The name entry shown on first launch: its field holds at most 16 characters; confirmed by its button.</summary>
public sealed class PlayerNameInputField : Component
{
    public const int MaxNameLength = 16;
    public const string EmptyNameText = "Please Write Your Name";

    public Launcher? launcher;
    public TextInput? inputField;
    public string playerNamePrefKey = StaticStrings.playername;

    protected override void OnCreated()
    {
        if (inputField != null) inputField.CharacterLimit = MaxNameLength;
    }

    protected override void OnShown() => AdsManager.Instance?.ShowAdaptiveBannerTop();

    protected override void OnHidden() => AdsManager.Instance?.HideScreenBanners();

    protected override void OnStarted()
    {
        var store = Platforms.Store;
        if (inputField != null && store.HasKey(playerNamePrefKey)) inputField.Value = store.GetString(playerNamePrefKey, "");
    }

    /// <summary>
    /// Stores a name as given (the length limit belongs to the entry field; a sign-in may hand over a
    /// longer name), without control characters; an empty one only logs.
    /// </summary>
    public void SetPlayerName(string? value)
    {
        var name = TextElements.Clean(value);
        if (name.Length == 0)
        {
            Log.Error("Player Name is null or empty");
            return;
        }
        Platforms.Store.SetString(playerNamePrefKey, name);
    }

    /// <summary>The confirm button: stores the typed name and opens the home screen.</summary>
    public void setname()
    {
        string text = inputField?.Value ?? "";
        if (text.Length > 0)
        {
            SetPlayerName(text);
            launcher?.namePanel?.SetActive(false);
            launcher?.Modeselectpanel?.SetActive(true);
            launcher?.RefreshName();
        }
        else
        {
            Vibration.VibrateNope();
            Toast.ShowLong(EmptyNameText);
        }
    }
}
