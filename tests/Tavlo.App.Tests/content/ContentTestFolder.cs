using Tavlo.App.Content;
using Tavlo.App.Core;

namespace Tavlo.App.Tests.Content;

/// <summary>
/// A fresh persistent data folder for one test, with the content log captured and the store's static
/// state reset; everything is restored and deleted afterwards.
/// </summary>
public sealed class ContentTestFolder : IDisposable
{
    private readonly Func<string> previousRoot;

    public string Root { get; }
    public List<string> Errors { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Infos { get; } = [];

    public ContentTestFolder()
    {
        Root = Path.Join(Path.GetTempPath(), "tavlo-content-" + Guid.NewGuid().ToString("N"), "persistent");
        Directory.CreateDirectory(Root);
        previousRoot = CorePaths.PersistentDataPathSource;
        CorePaths.PersistentDataPathSource = () => Root;
        ContentLog.ErrorTarget = Errors.Add;
        ContentLog.WarningTarget = Warnings.Add;
        ContentLog.InfoTarget = Infos.Add;
        LocalDBIO.instance = null;
        LocalDBIO.modelNeedDownloadList = [];
    }

    public string PathOf(string relative) => Path.Join(Root, relative);

    public string WriteFile(string relative, byte[] bytes)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Every file below the test's outer folder, so that writes beside the root show too.</summary>
    public string[] AllFilesAroundRoot() =>
        [.. Directory.GetFiles(Path.GetDirectoryName(Root)!, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        CorePaths.PersistentDataPathSource = previousRoot;
        ContentLog.Reset();
        LocalDBIO.instance = null;
        LocalDBIO.modelNeedDownloadList = [];
        Directory.Delete(Path.GetDirectoryName(Root)!, true);
    }
}
