using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>No window could be opened: there is no display, or the display refused.</summary>
public sealed class NoWindowException(string message) : Exception(message)
{
    /// <summary>The exit code of a start without a window (content errors exit with 1, bad options with 2).</summary>
    public const int ExitCode = 3;
}

/// <summary>Names the display the window would open on, in one line a player can act on.</summary>
public static class DisplayProblem
{
    private static string? Variable(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    /// <summary>
    /// Why no window can open, or null. Raylib does not stop when its window fails to open (it goes on
    /// to its first drawing call and crashes), so the display is tried here first, as the window
    /// library will open it: X11 (or XWayland under a Wayland desktop).
    /// </summary>
    public static string? BeforeOpening()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Variable("DISPLAY");
        if (display is null)
            return Variable("WAYLAND_DISPLAY") is { } wayland
                ? $"No window can be opened: DISPLAY is empty and the game needs X11 (XWayland) beside the Wayland display '{wayland}'."
                : "No window can be opened: no display is set (DISPLAY is empty). Start the game from a desktop session, or under xvfb-run to run it without a screen.";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"No window can be opened on the display '{display}' (DISPLAY): is its X server running, and may this user draw on it?";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No window can be opened: the X11 library (libX11.so.6) is not installed.";
        }
    }

    /// <summary>Why the window did not open although the display answered.</summary>
    public static string AfterFailing() =>
        $"No window could be opened on the display '{Variable("DISPLAY")}': the window library failed (see its warnings above).";

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
