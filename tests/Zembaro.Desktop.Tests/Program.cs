namespace Zembaro.Desktop.Tests;

/// <summary>
/// The test assembly's own entry point: with "window-probe" it runs the probe scene in a real
/// window (the desktop tests start it as a child process); otherwise it does nothing.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Window.WindowProbe.Command) return Window.WindowProbe.Run(args[1..]);
        Console.Error.WriteLine($"Run the tests with 'dotnet test'; '{Window.WindowProbe.Command}' opens the probe window.");
        return 2;
    }
}
