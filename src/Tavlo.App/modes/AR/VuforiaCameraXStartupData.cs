using System.Runtime.InteropServices;

namespace Tavlo.App.Modes;

/// <summary>The start-up record of the Chromebook camera driver library, in its native 16-byte layout.</summary>
[StructLayout(LayoutKind.Sequential, Size = 16)]
public struct VuforiaCameraXStartupData
{
    public int m_size;
    /// <summary>0 for the camera that faces the user, 1 for the back camera.</summary>
    public int m_facing;
    public int m_resolutionFilterMode;
    [MarshalAs(UnmanagedType.I1)]
    public bool m_isChromebook;
}
