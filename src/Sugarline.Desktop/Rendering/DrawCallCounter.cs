using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// Counts the OpenGL draw calls the process issues. Raylib calls OpenGL through function pointers it keeps in its
/// own library's variables (one per GL function, filled when the window opens); the counter puts a function of its
/// own in the four draw variables that counts and hands on to the driver's. So whatever issues a draw (a mesh, an
/// instanced batch, raylib's batch of 2D and text quads) is counted where the draw reaches the driver. Where the
/// library does not export those variables (the counter is not <see cref="Available"/>) nothing is counted.
/// </summary>
public static unsafe class DrawCallCounter
{
    // The driver's functions, called on after counting.
    static IntPtr _drawArrays, _drawElements, _drawArraysInstanced, _drawElementsInstanced;

    /// <summary>Draw calls issued since the process started.</summary>
    public static long Total { get; private set; }

    /// <summary>Whether the draw calls are being counted.</summary>
    public static bool Available { get; private set; }

    /// <summary>
    /// Puts the counting functions in place; call once a window (its GL context) is open. Opening another window
    /// fills raylib's variables again, so each new window calls this again; a second call on the same window changes nothing.
    /// </summary>
    public static void Install()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)) return;
        bool all = Hook(library, "glad_glDrawArrays", (IntPtr)(delegate* unmanaged<uint, int, int, void>)&DrawArrays, ref _drawArrays);
        all &= Hook(library, "glad_glDrawElements", (IntPtr)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements, ref _drawElements);
        all &= Hook(library, "glad_glDrawArraysInstanced", (IntPtr)(delegate* unmanaged<uint, int, int, int, void>)&DrawArraysInstanced, ref _drawArraysInstanced);
        all &= Hook(library, "glad_glDrawElementsInstanced", (IntPtr)(delegate* unmanaged<uint, int, uint, void*, int, void>)&DrawElementsInstanced, ref _drawElementsInstanced);
        Available = all;
    }

    /// <summary>Swaps the driver's function in <paramref name="name"/> for <paramref name="counting"/>, keeping the driver's in <paramref name="original"/>.</summary>
    static bool Hook(IntPtr library, string name, IntPtr counting, ref IntPtr original)
    {
        if (!NativeLibrary.TryGetExport(library, name, out IntPtr slot)) return false;
        var pointer = (IntPtr*)slot;
        if (*pointer == counting) return true; // this window's variables already count
        if (*pointer == IntPtr.Zero) return false; // no context yet
        original = *pointer;
        *pointer = counting;
        return true;
    }

    [UnmanagedCallersOnly]
    static void DrawArrays(uint mode, int first, int count)
    {
        Total++;
        ((delegate* unmanaged<uint, int, int, void>)_drawArrays)(mode, first, count);
    }

    [UnmanagedCallersOnly]
    static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Total++;
        ((delegate* unmanaged<uint, int, uint, void*, void>)_drawElements)(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Total++;
        ((delegate* unmanaged<uint, int, int, int, void>)_drawArraysInstanced)(mode, first, count, instances);
    }

    [UnmanagedCallersOnly]
    static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Total++;
        ((delegate* unmanaged<uint, int, uint, void*, int, void>)_drawElementsInstanced)(mode, count, type, indices, instances);
    }
}
