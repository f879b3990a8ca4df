namespace Tavlo.Platform.ModelImport;

/// <summary>
/// The folder a model file lies in: the only place the files it names may be read from, since the model is
/// untrusted. A name is resolved the way the system opens it, every symbolic link along the way included, and
/// only then compared with the folder's own real path, so neither "..", an absolute path nor a link leads out.
/// </summary>
public sealed class ModelFolder
{
    private const int MaxLinks = 40;
    private readonly string _prefix;

    public ModelFolder(string directory)
    {
        Root = RealPath(Path.GetFullPath(directory));
        _prefix = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public static ModelFolder Of(string modelPath) => new(Path.GetDirectoryName(Path.GetFullPath(modelPath)) ?? ".");

    /// <summary>The folder's real path.</summary>
    public string Root { get; }

    /// <summary>The refusal of a name that leads out of the folder, the same from every reader.</summary>
    public static string OutsideMessage(string reference) => "The model refers to a file outside its folder: " + reference;

    /// <summary>
    /// The real path of the existing file that <paramref name="reference"/> names, relative to the folder or
    /// absolute, when it lies inside the folder; else null, with <paramref name="outside"/> telling whether it
    /// leads out of the folder rather than to nothing.
    /// </summary>
    public string? Find(string reference, out bool outside)
    {
        outside = false;
        if (reference.Length == 0 || reference.Contains('\0')) return null;
        string real;
        try
        {
            real = RealPath(Path.GetFullPath(Path.Combine(Root, reference.Replace('\\', '/'))));
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
        if (!real.StartsWith(_prefix, StringComparison.Ordinal))
        {
            outside = true;
            return null;
        }
        return File.Exists(real) ? real : null;
    }

    /// <summary>Follows every symbolic link in an absolute path, as the system does on opening it ("..", too, after a link).</summary>
    internal static string RealPath(string fullPath)
    {
        string resolved = Path.GetPathRoot(fullPath) ?? "/";
        var pending = new Stack<string>();
        PushParts(fullPath[resolved.Length..], pending);
        int links = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? resolved;
                continue;
            }
            string next = Path.Combine(resolved, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                resolved = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException("Too many symbolic links in " + fullPath + ".");
            if (Path.IsPathRooted(target))
            {
                resolved = Path.GetPathRoot(target) ?? "/";
                target = target[resolved.Length..];
            }
            PushParts(target, pending);
        }
        return resolved;
    }

    private static void PushParts(string path, Stack<string> pending)
    {
        var parts = path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
