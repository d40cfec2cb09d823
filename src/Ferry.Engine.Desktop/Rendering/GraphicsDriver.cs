using System.Runtime.InteropServices;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// What draws the window: a graphics card, or a software rasteriser (Mesa's llvmpipe, softpipe or swrast, as under
/// a virtual display), where every pixel of the 3D scene is the processor's work.
/// </summary>
internal static partial class GraphicsDriver
{
    private const int Renderer = 0x1F01;

    /// <summary>The renderer's name as OpenGL reports it, or null where it cannot be asked; needs the window's context current.</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            IntPtr name = GlGetString(Renderer);
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether a renderer of this name rasterises on the processor.</summary>
    public static bool IsSoftware(string? rendererName) =>
        rendererName is not null
        && (rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether the window about to open will be drawn in software, asked before it opens: Mesa is told to
    /// (LIBGL_ALWAYS_SOFTWARE), or the X server offers no direct rendering (neither DRI2 nor DRI3, as Xvfb).
    /// </summary>
    public static bool PredictsSoftware()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        string? forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        try
        {
            IntPtr display = Window.X11Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            bool direct = Window.X11Native.XQueryExtension(display, "DRI3", out _, out _, out _) != 0
                || Window.X11Native.XQueryExtension(display, "DRI2", out _, out _, out _) != 0;
            Window.X11Native.XCloseDisplay(display);
            return !direct;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(int name);
}
