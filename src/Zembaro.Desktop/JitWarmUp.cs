using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zembaro.Desktop;

/// <summary>
/// Compiles the code of the first frames on a spare core while the window opens (which keeps the
/// main thread waiting on the display anyway), so the first frame is not held up by the compiler.
/// The installable build holds that code compiled ahead already: there it does nothing, and leaves
/// the core to the work of the first frame.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Namespaces in the order the first frames need them.</summary>
    private static readonly string[] Order =
    {
        "Zembaro.Engine", "Zembaro.Desktop.Rendering", "Zembaro.Desktop.Window", "Zembaro.Desktop",
        "Zembaro.Screens", "Zembaro.Menu", "Zembaro.Shop", "Zembaro.Services", "Zembaro.Assets", "Zembaro.Monetisation", "Zembaro.Online",
    };

#if COMPILED_AHEAD
    public static Task Start() => Task.CompletedTask;
#else
    public static Task Start() => Task.Run(Run);
#endif

    private static void Run()
    {
        using var span = StartupTrace.Span("compiled ahead");
        try
        {
            var assemblies = new[] { typeof(Engine.Runtime).Assembly, typeof(JitWarmUp).Assembly, typeof(Screens.SceneRegistry).Assembly };
            var types = assemblies.SelectMany(SafeTypes)
                .Where(t => t.Namespace != null && !t.ContainsGenericParameters)
                .Select(t => (Type: t, Rank: Rank(t.Namespace!)))
                .Where(x => x.Rank >= 0)
                .OrderBy(x => x.Rank)
                .Select(x => x.Type);
            foreach (var type in types)
            {
                const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception) { /* a method that can't be compiled ahead is compiled when first called */ }
                }
            }
        }
        catch (Exception) { /* warming up is only an optimisation */ }
    }

    private static int Rank(string ns)
    {
        for (int i = 0; i < Order.Length; i++)
            if (ns == Order[i] || ns.StartsWith(Order[i] + ".", StringComparison.Ordinal) && Order[i] != "Zembaro.Desktop") return i;
        return -1;
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
