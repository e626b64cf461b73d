using System.Diagnostics;
using System.Globalization;
using Zembaro.Desktop.Platform;

namespace Zembaro.StoreProbe;

/// <summary>
/// Usage: Zembaro.StoreProbe [--wait-for-held] FOLDER int KEY VALUE | text KEY VALUE [...].
/// Opens the profile store in FOLDER, makes the writes in order and, the moment the last one
/// returns, kills itself (no flush, no clean close). With --wait-for-held it first prints
/// "@held N" (the changes the store holds because the file is locked), reads a line, and kills
/// itself the moment the store holds nothing any more.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool waitForHeld = args.Length > 0 && args[0] == "--wait-for-held";
        if (waitForHeld) args = args[1..];
        if (args.Length < 4 || (args.Length - 1) % 3 != 0)
        {
            Console.Error.WriteLine("usage: [--wait-for-held] FOLDER (int|text KEY VALUE)...");
            return 2;
        }
        var store = SqliteProfileStore.Open(Path.Combine(args[0], SqliteProfileStore.FileName));
        for (int i = 1; i < args.Length; i += 3)
        {
            if (args[i] == "int") store.SetInt(args[i + 1], int.Parse(args[i + 2], CultureInfo.InvariantCulture));
            else store.SetString(args[i + 1], args[i + 2]);
        }
        if (waitForHeld)
        {
            Console.Out.WriteLine($"@held {store.HeldChanges}");
            Console.Out.Flush();
            Console.In.ReadLine();
            var until = DateTime.UtcNow.AddSeconds(60);
            while (store.HeldChanges > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
            if (store.HeldChanges > 0) { Console.Error.WriteLine("the held changes were never saved"); return 3; }
        }
        Process.GetCurrentProcess().Kill();
        return 0;
    }
}
