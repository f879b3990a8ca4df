namespace Tavlo.App.Core.Storage;

/// <summary>
/// Replaces files whole: the new content goes to a temporary file in the same folder, which is then moved
/// over the target, so a crash or a full disk never leaves a half-written file behind.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, Action<Stream> writeContent)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? ".";
        string temporary = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>
    /// Moves a file out of the way under a free name next to it ("name.unreadable", then "name.unreadable.1"
    /// and so on) and returns that name.
    /// </summary>
    public static string MoveAside(string path)
    {
        string aside = path + ".unreadable";
        for (int attempt = 1; File.Exists(aside); attempt++)
            aside = path + ".unreadable." + attempt;
        File.Move(path, aside);
        return aside;
    }
}
