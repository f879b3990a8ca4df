using System.Reflection;
using System.Runtime.InteropServices;
using Assimp;

namespace Tavlo.Service.Tests.Seed;

/// <summary>
/// AssimpNet loads its native library through "libdl.so", which Debian ships only as "libdl.so.2"
/// (without the development package); this resolver points the import at the real file. Safe to call more than once.
/// </summary>
internal static class AssimpNative
{
    private static int installed;

    public static void EnsureResolver()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
            return;
        NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, Resolve);
    }

    private static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (libraryName == "libdl.so" && NativeLibrary.TryLoad("libdl.so.2", out var handle))
            return handle;
        return IntPtr.Zero;
    }
}
