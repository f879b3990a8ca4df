using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// The debug console's device page: what the desktop knows of the screen, the graphics driver, the processor, the
/// memory and the frame, one line each; "n/a" where a value is not known. The machine's fixed facts are read once.
/// </summary>
public sealed class DeviceInformation
{
    public const string NotKnown = "n/a";

    readonly StringBuilder text = new(1000);
    readonly string processor = ReadProcessorName();
    readonly long memoryMegabytes = ReadMemoryMegabytes();

    /// <summary>The page's text for the current frame.</summary>
    public string Describe()
    {
        CultureInfo invariant = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append("Screen: ").Append(Screen.width).Append('x').Append(Screen.height).Append(" @ ")
            .Append(FrameStatistics.DisplayRefreshRate > 0 ? FrameStatistics.DisplayRefreshRate.ToString(invariant) + "Hz" : NotKnown).Append('\n');
        text.Append("Graphics: ").Append(OrNotKnown(FrameStatistics.GraphicsDeviceName)).Append('\n');
        text.Append("Graphics Vendor: ").Append(OrNotKnown(FrameStatistics.GraphicsDeviceVendor)).Append('\n');
        // OpenGL names no device id nor the size of the graphics memory.
        text.Append("Graphics ID: ").Append(NotKnown).Append('\n');
        text.Append("Device: ").Append(SystemInfo.deviceModel).Append('\n');
        text.Append("VRAM: ").Append(NotKnown).Append('\n');
        text.Append("CPU: ").Append(processor).Append('[').Append(Environment.ProcessorCount).Append("]\n");
        text.Append("RAM: Available ").Append(memoryMegabytes > 0 ? memoryMegabytes.ToString(invariant) : NotKnown)
            .Append(" MB, Used ").Append((Environment.WorkingSet * 0.000001).ToString("0.0", invariant)).Append(" MB \n");
        text.Append("OS: ").Append(RuntimeInformation.OSDescription).Append('[').Append(DeviceClass()).Append("] \n");
        text.Append("Draw Calls: ").Append(FrameStatistics.DrawCalls).Append('\n');
        text.Append("Frame rate: ").Append(FrameRateOf(Time.unscaledDeltaTime)).Append(" FPS \n");
        return text.ToString();
    }

    /// <summary>The whole frames per second of a frame of that many seconds, halves to the even one; 0 for no frame.</summary>
    public static int FrameRateOf(float frameSeconds) =>
        frameSeconds > 0f ? (int)Math.Round(1.0 / frameSeconds, MidpointRounding.ToEven) : 0;

    public static string DeviceClass() =>
        DeviceSupport.IsWindows ? "Computer" : DeviceSupport.IsChromebook ? "Chromebook" : DeviceSupport.IsTablet ? "Tablet" : "Phone";

    static string OrNotKnown(string value) => value.Length > 0 ? value : NotKnown;

    static string ReadProcessorName()
    {
        foreach (string line in ReadLines("/proc/cpuinfo"))
        {
            if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int colon and > 0)
                return line[(colon + 1)..].Trim();
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>The machine's memory from "/proc/meminfo" in megabytes; 0 when it cannot be read.</summary>
    static long ReadMemoryMegabytes()
    {
        foreach (string line in ReadLines("/proc/meminfo"))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && parts[0] == "MemTotal:" && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kilobytes))
                return kilobytes / 1024;
        }
        return 0;
    }

    static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
