using System.Reflection;
using System.Runtime.InteropServices;
using Assimp;

namespace Tavlo.ImportWorker;

/// <summary>
/// Loads the native importer. AssimpNet opens it through "libdl.so", which Debian ships only as
/// "libdl.so.2" outside the development package.
/// </summary>
internal static class AssimpNativeSetup
{
    public static void Initialize()
    {
        NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, Resolve);
        string nativeFolder = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        Assimp.Unmanaged.AssimpLibrary.Instance.Resolver.SetProbingPaths64(nativeFolder, AppContext.BaseDirectory);
    }

    private static IntPtr Resolve(string libraryName, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (libraryName == "libdl.so" && NativeLibrary.TryLoad("libdl.so.2", out IntPtr handle)) return handle;
        return IntPtr.Zero;
    }
}
