namespace Downbeat.Desktop;

using System.Runtime.InteropServices;

/// <summary>Whether an X display answers, asked the way the window library asks before it opens a window. The window
/// library does not stop when it finds no display: it goes on and crashes the process, so the program asks first.</summary>
internal static class DisplayCheck
{
    private const int Attempts = 5;
    private const int RetryMilliseconds = 200;

    [DllImport("libX11.so.6", EntryPoint = "XInitThreads")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened (always true off Linux, where the window library checks for itself).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            // Xlib is used from two threads while the program starts: the window library's here, and the sound
            // library's on the sound device's thread (its client reads its settings from the X server). Xlib must hear
            // so before its first call in the process, or the two can crash it; later calls of this are harmless.
            XInitThreads();
            // A display server that has only just started may refuse the first connections: ask a few times.
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    XCloseDisplay(display);
                    return true;
                }

                Thread.Sleep(RetryMilliseconds);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: leave it to the window library.
            return true;
        }
    }
}
