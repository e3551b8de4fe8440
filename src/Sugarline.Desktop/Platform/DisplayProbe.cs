using System.Runtime.InteropServices;

namespace Sugarline.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before the native layer tries, so a missing display
/// becomes one clear message instead of a native abort.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>The message printed when no display can be reached; names every way out.</summary>
    public static string NoDisplayMessage(string reason) =>
        $"sugarline: cannot open a window: {reason}. Run it in a desktop session, under xvfb-run "
        + "(xvfb-run -a Sugarline), or without a window with --headless.";

    /// <summary>True when an X display answers; otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool TryFindDisplay(out string reason) => TryFindDisplay(out reason, out _);

    /// <summary>
    /// As <see cref="TryFindDisplay(out string)"/>, and tells whether the server offers direct rendering (DRI or a
    /// vendor's GLX), so OpenGL likely runs on a graphics card. Servers without it (Xvfb, remote X) rasterise in
    /// software, where smoothing edges by multisampling would double the cost of every frame.
    /// </summary>
    public static bool TryFindDisplay(out string reason, out bool hardwareRendering)
    {
        // Asked once per process; later calls get the same answer without connecting again.
        s_found ??= Probe(out s_reason, out s_hardware);
        reason = s_reason;
        hardwareRendering = s_hardware;
        return s_found.Value;
    }

    private static bool Probe(out string reason, out bool hardwareRendering)
    {
        reason = "";
        hardwareRendering = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true; // other desktops always have a window system

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY is empty)"
                : "only a Wayland display is set, and the window needs X11 (XWayland sets DISPLAY)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
        // The library stays loaded: the window system loads it again, and unloading Xlib under it can crash later.
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        IntPtr connection = open(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            reason = $"the display '{display}' does not answer";
            return false;
        }
        hardwareRendering = HasExtension(query, connection, "DRI3") || HasExtension(query, connection, "DRI2")
            || HasExtension(query, connection, "NV-GLX");
        // Kept open for the life of the process: as the server's only client, closing it makes the server reset,
        // and a window opening during the reset came up without GL functions (seen under Xvfb). An idle connection
        // costs nothing.
        s_connection = connection;
        return true;
    }

    private static IntPtr s_connection;
    private static bool? s_found;
    private static string s_reason = "";
    private static bool s_hardware;

    private static bool HasExtension(delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> query, IntPtr connection, string name)
    {
        byte* text = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) text[i] = (byte)name[i];
        text[name.Length] = 0;
        int opcode, firstEvent, firstError;
        return query(connection, text, &opcode, &firstEvent, &firstError) != 0;
    }
}
