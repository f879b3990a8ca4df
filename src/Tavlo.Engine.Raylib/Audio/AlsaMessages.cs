using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// Keeps the ALSA library from printing its own lines about missing sound cards when the sound device is
/// opened on a machine without one; <see cref="RaylibAudioOutput"/> reports once whether sound is on.
/// </summary>
static class AlsaMessages
{
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // The library's handler takes a format and its arguments; the arguments after the format are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
