using System.Runtime.InteropServices;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>What the window's graphics driver can hold, asked of OpenGL on the thread whose context is current.</summary>
public static partial class GraphicsLimits
{
    private const int GlMaxTextureSize = 0x0D33;

    /// <summary>The largest texture side in pixels; 0 when the driver can't be asked.</summary>
    public static int MaxTextureSize()
    {
        try
        {
            int size = 0;
            glGetIntegerv(GlMaxTextureSize, ref size);
            return size > 0 ? size : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"The largest texture size couldn't be asked for ({e.GetType().Name})");
            return 0;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(int name, ref int value);
}
