using System.Runtime.InteropServices;

namespace Sugarline.Desktop.Benchmarks;

/// <summary>Looks up OpenGL entry points in the system's GL library (for reading the renderer's name).</summary>
internal static class NativeGl
{
    private static readonly IntPtr Library = NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) ? gl : IntPtr.Zero;

    public static IntPtr GetProc(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out IntPtr proc) ? proc : IntPtr.Zero;
}
