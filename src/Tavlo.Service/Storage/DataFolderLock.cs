namespace Tavlo.Service.Storage;

/// <summary>
/// An exclusive lock on a data folder for as long as one service runs on it. A second service on the same
/// folder would rewrite every stored address to its own port, and the first one's downloads would then point at
/// a port that goes away; so the second one refuses to start.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "service.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    public static DataFolderLock Acquire(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException held) when (File.Exists(path) && held is not DirectoryNotFoundException)
        {
            throw new ServiceStartException($"The data folder {dataFolder} is in use by another local service.", held);
        }
    }

    public void Dispose() => file.Dispose();
}
