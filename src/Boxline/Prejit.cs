using System.Reflection;
using System.Runtime.CompilerServices;
using Boxline.Engine;

namespace Boxline;

/// <summary>
/// Compiles the game's code on worker threads while the window opens, so the first frame runs
/// compiled code instead of waiting on the compiler method by method. The shipped build is
/// precompiled and skips it.
/// </summary>
static class Prejit
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                  BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Whether this build ships its code precompiled (set in the published build's runtime configuration).</summary>
    public static bool precompiled => AppContext.TryGetSwitch("Boxline.Precompiled", out bool on) && on;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/>; nothing waits for it.</summary>
    public static void Start(Log log, params Assembly[] assemblies)
    {
        if (precompiled) return;
        Task.Run(() => CompileAll(log, assemblies));
    }

    static void CompileAll(Log log, Assembly[] assemblies)
    {
        try
        {
            var types = new List<Type>();
            foreach (var a in assemblies) types.AddRange(a.GetTypes());
            // A quarter of the cores: the window's opening and the scene's build need the rest, and
            // taking them all made the window open later than the compiling saved.
            Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, Compile);
        }
        catch (Exception e)
        {
            // Only a head start: whatever is left compiles on first use, as it would anyway.
            log.Warning($"Compiling ahead stopped: {e.Message}");
        }
    }

    static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(Declared)) Prepare(m);
        foreach (var c in type.GetConstructors(Declared)) Prepare(c);
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or BadImageFormatException or NotSupportedException or TypeLoadException) { }
    }
}
