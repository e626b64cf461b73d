using Zembaro.Platform;

namespace Zembaro.Desktop.Services;

/// <summary>A computer has no vibrator: every request does nothing.</summary>
public sealed class DesktopVibrator : IVibrator
{
    public bool HasVibrator => false;
    public void Init() { }
    public void Vibrate(long milliseconds) { }
    public void Vibrate(long[] pattern, int repeat) { }
    public void Cancel() { }
}
