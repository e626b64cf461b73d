using Zembaro.Platform;

namespace Zembaro.Desktop.Platform;

/// <summary>A computer has no vibrator: every request does nothing, but the last one is remembered for tests.</summary>
public sealed class DesktopVibrator : IVibrator
{
    public bool HasVibrator => false;
    public int Requests { get; private set; }
    public long[]? LastPattern { get; private set; }
    public void Init() { }
    public void Vibrate(long milliseconds) { Requests++; LastPattern = new[] { 0L, milliseconds }; }
    public void Vibrate(long[] pattern, int repeat) { Requests++; LastPattern = (long[])pattern.Clone(); }
    public void Cancel() { }
}
