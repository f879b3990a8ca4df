/*
 * Answers questions about the machine from the device profile, the runtime and a system file. Only
 * the device identifier is cached: the first read loads or creates it under
 * Application.persistentDataPath, so Application.Reset has to run before that read for the
 * identifier to last.
 */
using System.Runtime.InteropServices;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Storage;

namespace Tavlo.Engine.Runtime;

/// <summary>Facts about the machine; the device identifier is made once and kept in the persistent folder.</summary>
public static class SystemInfo
{
    const string DeviceIdFileName = "device-id";

    static string? deviceId;

    /// <summary>
    /// Makes the next read go back to the file.
    /// </summary>
    internal static void Reset() => deviceId = null;

    public static string deviceUniqueIdentifier => deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Memory in megabytes: the device profile's when it names one, else the machine's.</summary>
    public static int systemMemorySize => DeviceProfile.Current.MemoryMegabytes > 0
        ? DeviceProfile.Current.MemoryMegabytes
        : (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>
    /// Reads the product name that Linux exposes; a missing, empty or unreadable file gives "PC".
    /// </summary>
    public static string deviceModel
    {
        get
        {
            try
            {
                const string productFile = "/sys/devices/virtual/dmi/id/product_name";
                if (File.Exists(productFile))
                {
                    var product = File.ReadAllText(productFile).Trim();
                    if (product.Length > 0) return product;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return "PC";
        }
    }

    /// <summary>Handheld for the phone and tablet profiles, desktop otherwise.</summary>
    public static DeviceType deviceType => DeviceProfile.Current.IsHandheld ? DeviceType.Handheld : DeviceType.Desktop;

    public static bool supportsGyroscope => DeviceProfile.Current.HasGyroscope;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    static string LoadOrCreateDeviceId()
    {
        // Without a folder the identifier lives only in the deviceId cache.
        if (Application.persistentDataPath.Length == 0) return Guid.NewGuid().ToString("N");
        var path = Path.Combine(Application.persistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                // The "N" format writes 32 hex digits without dashes. Anything else, such as a
                // file cut short, is replaced by a new identifier.
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return stored;
            }
            var created = Guid.NewGuid().ToString("N");
            FileWriting.WriteAtomically(path, created);
            return created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Cannot keep the device identifier: " + e.Message);
            // The caller still gets an identifier, but one that isn't stored.
            return Guid.NewGuid().ToString("N");
        }
    }
}
