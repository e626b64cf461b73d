namespace Zembaro.Desktop.Tests;

/// <summary>
/// The test assembly's own entry point: with "window-probe" it runs the probe scene in a real
/// window, with "sound-probe" it plays through the real sound player, with
/// "match-probe" it opens the real game on the match screen (the desktop tests start
/// them as child processes); otherwise it does nothing.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Window.WindowProbe.Command) return Window.WindowProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == Sound.SoundProbe.Command) return Sound.SoundProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == Game.MatchProbe.Command) return Game.MatchProbe.Run(args[1..]);
        Console.Error.WriteLine($"Run the tests with 'dotnet test'; '{Window.WindowProbe.Command}' opens the probe window.");
        return 2;
    }
}
