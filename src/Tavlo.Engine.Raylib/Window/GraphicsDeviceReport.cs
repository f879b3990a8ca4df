/*
 * Passes the OpenGL driver's own renderer, vendor and version strings, with the current monitor's
 * refresh rate, to the engine's statistics; it needs a current OpenGL context, so the window calls
 * it only after opening succeeds.
 */
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Raylib;

/// <summary>Tells the engine's statistics what the OpenGL driver says of itself once the window's context exists.</summary>
internal static unsafe class GraphicsDeviceReport
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    public static void Report()
    {
        // A missing native library or entry point only costs the report; any other exception
        // leaves through the window's opening.
        try
        {
            FrameStatistics.ReportGraphicsDevice(Read(Renderer), Read(Vendor), Read(Version), Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning("The graphics driver could not be asked for its name: " + e.Message);
        }
    }

    /// <summary>
    /// A null pointer from the driver becomes an empty string; the text is copied, and the driver
    /// keeps its own memory.
    /// </summary>
    private static string Read(uint name) => Marshal.PtrToStringUTF8((nint)GlNative.GetString(name)) ?? "";
}
