using System.Diagnostics;
using System.Globalization;
using Zembaro.Desktop.Platform;

namespace Zembaro.StoreProbe;

/// <summary>
/// Usage: Zembaro.StoreProbe FOLDER int KEY VALUE | text KEY VALUE [...].
/// Opens the profile store in FOLDER, makes the writes in order and, the moment the last one
/// returns, kills itself (no flush, no clean close).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 4 || (args.Length - 1) % 3 != 0)
        {
            Console.Error.WriteLine("usage: FOLDER (int|text KEY VALUE)...");
            return 2;
        }
        var store = SqliteProfileStore.Open(Path.Combine(args[0], SqliteProfileStore.FileName));
        for (int i = 1; i < args.Length; i += 3)
        {
            if (args[i] == "int") store.SetInt(args[i + 1], int.Parse(args[i + 2], CultureInfo.InvariantCulture));
            else store.SetString(args[i + 1], args[i + 2]);
        }
        Process.GetCurrentProcess().Kill();
        return 0;
    }
}
