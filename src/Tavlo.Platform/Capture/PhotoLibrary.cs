namespace Tavlo.Platform.Capture;

/// <summary>Saving a finished recording: it is moved into the Videos folder under its own name.</summary>
public sealed class PhotoLibrary
{
    private readonly Func<string> folder;

    public PhotoLibrary(Func<string> folder) => this.folder = folder;

    public static PhotoLibrary Desktop() => new(VideosFolder.Resolve);

    /// <summary>The saved file's path, or the reason it could not be saved (the file then stays where it was).</summary>
    public PhotoLibrarySaveResult Save(string file)
    {
        try
        {
            string target = Path.Combine(folder(), Path.GetFileName(file));
            if (Path.GetFullPath(target) == Path.GetFullPath(file))
                return new PhotoLibrarySaveResult(true, target, "");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target, overwrite: false);
            return new PhotoLibrarySaveResult(true, target, "");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new PhotoLibrarySaveResult(false, file, exception.Message);
        }
    }
}

public readonly record struct PhotoLibrarySaveResult(bool Saved, string Path, string Problem);
