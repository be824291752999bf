using System.Runtime.InteropServices;

namespace Gemline.Engine.Raylib;

/// <summary>
/// Hands the commands queued so far to the driver without waiting for them. A CPU renderer only
/// starts shading at a flush, so flushing once the 3D scene is in lets its threads fill the scene
/// while this thread still builds the overlay, instead of doing it all at the buffer swap.
/// Where the GL library cannot be found, this does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_Flush = Resolve();

    public static void Now()
    {
        if (s_Flush != null) s_Flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
