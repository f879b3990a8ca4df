using Tavlo.App.Core;

namespace Tavlo.App.Content;

/// <summary>
/// Resolves the content store's files under the persistent data folder and keeps every resolved
/// path inside the folder it belongs to, so that codes and names from outside cannot reach other files.
/// </summary>
public static class ContentPaths
{
    /// <summary>The persistent data folder of the core, which holds the content store.</summary>
    public static string Root => Path.GetFullPath(CorePaths.PersistentDataPath);

    /// <summary>The full path of the relative parts under the root, or null when it would leave the root.</summary>
    public static string? Under(string root, params string[] parts)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        foreach (string part in parts)
        {
            if (Path.IsPathRooted(part))
            {
                return null;
            }
        }
        string candidate = Path.GetFullPath(Path.Join([fullRoot, .. parts]));
        return IsInside(fullRoot, candidate) ? candidate : null;
    }

    /// <summary>True when the path is the root itself or lies below it.</summary>
    public static bool IsInside(string root, string path)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string fullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (string.Equals(fullRoot, fullPath, StringComparison.Ordinal))
        {
            return true;
        }
        return fullPath.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
