using System.Numerics;
using Zembaro.Engine;
using Zembaro.Monetisation;
using Zembaro.Platform;
using Zembaro.Rewards;
using Zembaro.Services;

namespace Zembaro.Menu;

/// <summary>
/// The menu's internet radio: the main button switches it on and off, the side buttons step to the
/// next or previous station, and the record turns while it plays. The stations are the list the
/// kept <see cref="AdsManager"/> downloaded for this run; the stream player of the platform plays them.
/// The radio starts on, and the player plays the first station by itself when the panel opens.
/// </summary>
public sealed class RadioPlayerManager : Component
{
    public const string NoInternetText = "Internet Not Connected";
    public const string OfflineText = "You Were Offline, Please Restart game to Listen !";
    public const float TurningSpeed = 2f;
    public static readonly Vector2 LeftOut = new(-96, 0), RightOut = new(96, 0);
    public const double SlideSeconds = 0.5;

    public RotateObject? RadioDisk;
    public Element? leftbutton, rightbutton;
    /// <summary>Under the record: which station of how many, or that the radio is off.</summary>
    public Text? StationCaption;
    public string[] radiostationfromweb = Array.Empty<string>();
    public int stationnum;
    public int status = 1;
    private SequenceHandle playing;

    private static IRadioPlayer Player => Platforms.Radio;
    private static bool Online => Platforms.Device.IsNetworkReachable;

    /// <summary>The station asked for and not heard yet (a caption says it is tuning in), or -1.</summary>
    private int tuning = -1;
    /// <summary>The station that couldn't be played (its caption says so until another is asked for), or -1.</summary>
    public int FailedStation { get; private set; } = -1;

    protected override void OnStarted()
    {
        Player.StationFailed += OnStationFailed;
        radiostationfromweb = AdsManager.Instance?.radiostationfromweb ?? Array.Empty<string>();
        if (!Online || radiostationfromweb.Length == 0)
        {
            StopRadio();
            Tuck();
            Caption();
            return;
        }
        Player.StationUrl = radiostationfromweb[0];
        Caption();
        if (Player.StartsByItself) Playradio();
    }

    /// <summary>The menu goes: so does the sound.</summary>
    protected override void OnDestroyed()
    {
        Player.StationFailed -= OnStationFailed;
        try { Player.Stop(); }
        catch (Exception e) { Log.Error("The radio couldn't be stopped", e); }
    }

    /// <summary>The on/off button.</summary>
    public void RadioButtonPressed()
    {
        if (radiostationfromweb.Length == 0 || !Online)
        {
            noInternetToast();
            return;
        }
        if (status == 0)
        {
            Slide(leftbutton, LeftOut);
            Slide(rightbutton, RightOut);
            Playradio();
            status = 1;
        }
        else
        {
            Tuck();
            StopRadio();
            status = 0;
        }
        Caption();
    }

    public void NextRadio()
    {
        if (radiostationfromweb.Length == 0) return;
        StopRadio();
        stationnum += 1;
        if (stationnum < radiostationfromweb.Length) Player.StationUrl = radiostationfromweb[stationnum];
        else
        {
            Player.StationUrl = radiostationfromweb[0];
            stationnum = 0;
        }
        Caption();
        Playradio();
    }

    public void PreviousRadio()
    {
        if (radiostationfromweb.Length == 0) return;
        StopRadio();
        stationnum -= 1;
        if (stationnum < 0)
        {
            stationnum = radiostationfromweb.Length - 1;
            Player.StationUrl = radiostationfromweb[stationnum];
        }
        else Player.StationUrl = radiostationfromweb[stationnum];
        Caption();
        Playradio();
    }

    /// <summary>
    /// The player couldn't play the station (it told the player why): the record stops and the caption
    /// says so; the radio stays on, so the side buttons step to another station.
    /// </summary>
    private void OnStationFailed(string url)
    {
        if (IsDestroyed || status != 1 || url != Player.StationUrl) return;
        StopSequence(playing);
        if (RadioDisk != null) RadioDisk.speed = 0;
        tuning = -1;
        FailedStation = stationnum;
        Caption();
    }

    protected override void OnUpdate()
    {
        if (tuning < 0 || !Player.IsPlaying) return;
        tuning = -1;
        Caption();
    }

    public void StopRadio()
    {
        tuning = FailedStation = -1;
        StopSequence(playing);
        if (RadioDisk != null) RadioDisk.speed = 0;
        try { Player.Stop(); }
        catch (Exception e) { Log.Error("The radio couldn't be stopped", e); }
    }

    /// <summary>Starts the current station one frame later, the record turning.</summary>
    public void Playradio()
    {
        StopSequence(playing);
        playing = StartSequence(PlayNextFrame());
    }

    private IEnumerator<Wait> PlayNextFrame()
    {
        if (string.IsNullOrEmpty(Player.StationUrl))
        {
            Toast.Show(OfflineText);
            yield break;
        }
        yield return Wait.NextFrame;
        if (RadioDisk != null) RadioDisk.speed = TurningSpeed;
        FailedStation = -1;
        tuning = stationnum;
        Caption();
        try { Player.Play(); }
        catch (Exception e) { Log.Error("The radio couldn't be started", e); }
    }

    public void noInternetToast() => Toast.ShowLong(NoInternetText);

    /// <summary>Kept for the screens that ask for it; the radio stops with the menu anyway.</summary>
    public void StopRadioForver() { }

    private void Caption()
    {
        if (StationCaption == null) return;
        string of = $"{stationnum + 1} of {radiostationfromweb.Length}";
        StationCaption.Value = radiostationfromweb.Length == 0 ? "No radio"
            : status == 0 ? "Radio off"
            : FailedStation == stationnum ? $"Station {of}: no sound"
            : tuning == stationnum && !Player.IsPlaying ? $"Tuning in {of}…"
            : $"Station {of}";
    }

    private void Tuck()
    {
        Slide(leftbutton, Vector2.Zero);
        Slide(rightbutton, Vector2.Zero);
    }

    private void Slide(Element? button, Vector2 to)
    {
        if (button == null) return;
        Runtime.Tweens.KillTweensOf(button);
        Runtime.Tweens.MoveTo(button, to, SlideSeconds);
    }
}
