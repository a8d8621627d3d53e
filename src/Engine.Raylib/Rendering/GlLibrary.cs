using System.Runtime.InteropServices;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>GL 1.x entry points raylib does not wrap, taken from the system's GL library (which every platform exports
/// them from); zero where the library or the function is not there.</summary>
internal static unsafe class GlLibrary
{
    private static readonly string[] Names = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static readonly IntPtr Library = Load();
    private static readonly delegate* unmanaged<void> FlushEntry = (delegate* unmanaged<void>)Find("glFlush");

    private static IntPtr Load()
    {
        foreach (string name in Names)
            if (NativeLibrary.TryLoad(name, out IntPtr library)) return library;
        return IntPtr.Zero;
    }

    /// <summary>The address of the exported GL function <paramref name="name"/>, or zero.</summary>
    public static IntPtr Find(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out IntPtr entry) ? entry : IntPtr.Zero;

    /// <summary>Hands what was drawn so far to the driver without waiting for it: a software renderer starts shading
    /// it on its worker threads while the main thread goes on with the rest of the frame.</summary>
    public static void Flush()
    {
        if (FlushEntry != null) FlushEntry();
    }
}
