using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gemline.Engine.Raylib;

/// <summary>
/// Compiles the program's own code on a spare core while the window opens and the intro plays.
/// Otherwise the first level load compiles everything it touches for the first time on the main
/// thread, and that one frame takes tens of milliseconds.
/// </summary>
internal static class CodeWarmUp
{
    private static int s_Started;

    /// <summary>Starts once per process; returns at once. <paramref name="rehearsal"/> runs first, on the same thread.</summary>
    public static void Start(Action? rehearsal = null)
    {
        if (Interlocked.Exchange(ref s_Started, 1) != 0) return;
        var assemblies = OwnAssemblies();
        var thread = new Thread(() =>
        {
            Rehearse(rehearsal);
            Prepare(assemblies);
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    internal static void Rehearse(Action? rehearsal)
    {
        if (rehearsal == null) return;
        Log.MutedOnThisThread = true;
        try
        {
            rehearsal();
        }
        catch (Exception)
        {
            // Only a rehearsal: whatever fails here fails again, and is reported, where it counts.
        }
        finally
        {
            Log.MutedOnThisThread = false;
        }
    }

    /// <summary>The engine and every loaded assembly built on it, those furthest from the engine (the game) first.</summary>
    internal static List<Assembly> OwnAssemblies()
    {
        var engine = typeof(World).Assembly;
        string engineName = engine.GetName().Name ?? "";
        var own = new List<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == engine || a.IsDynamic) continue;
            foreach (var r in a.GetReferencedAssemblies())
                if (r.Name == engineName) { own.Add(a); break; }
        }
        // The game's code runs at a level load; the backend's is already running by then.
        own.Sort((x, y) => Rank(x).CompareTo(Rank(y)));
        own.Add(engine);
        return own;
    }

    private static int Rank(Assembly a) => a == typeof(CodeWarmUp).Assembly ? 1 : 0;

    private static void Prepare(List<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all)) Compile(method);
                foreach (var ctor in type.GetConstructors(all)) Compile(ctor);
            }
        }
    }

    private static void Compile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        if (m.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) return;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidOperationException)
        {
            // Not every method can be compiled ahead (a few need their caller's context); it compiles when first called.
        }
    }
}
