using System.Runtime.InteropServices;

namespace Tavlo.Platform.AR;

/// <summary>
/// The 16-byte start-up record a camera driver library receives: its own size, the wanted side (0 the camera
/// that faces the user, 1 the back camera), the resolution filter mode and the Chromebook flag.
/// </summary>
public static class StartupRecord
{
    public const int Size = 16;
    public const int FacingOffset = 4;

    /// <summary>Reads the side a record at the address asks for; false for an address without a record.</summary>
    public static bool TryReadFacing(IntPtr record, out int facing)
    {
        facing = 1;
        if (record == IntPtr.Zero || Marshal.ReadInt32(record, 0) != Size)
            return false;
        facing = Marshal.ReadInt32(record, FacingOffset);
        return true;
    }
}
