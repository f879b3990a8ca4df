namespace Tavlo.Platform.Video;

/// <summary>Finds a clip in the read-only data folder by its name.</summary>
public static class VideoClipPath
{
    public const string Extension = ".mp4";

    /// <summary>
    /// The full path of <paramref name="clipName"/> + ".mp4" inside <paramref name="folder"/>; null for an empty
    /// name or one that leads out of the folder (an absolute path, "..").
    /// </summary>
    public static string? Resolve(string folder, string clipName)
    {
        if (string.IsNullOrWhiteSpace(clipName) || string.IsNullOrEmpty(folder) || Path.IsPathRooted(clipName))
            return null;
        string root = Path.GetFullPath(folder);
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, clipName + Extension));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }
}
