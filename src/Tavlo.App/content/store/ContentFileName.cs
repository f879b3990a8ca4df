namespace Tavlo.App.Content;

/// <summary>
/// File names taken from records become files in a content folder; only a bare file name is
/// accepted, never a path.
/// </summary>
public static class ContentFileName
{
    /// <summary>The name when it is a plain file name, or null for empty names, "." and "..", separators, drive or absolute forms and control characters.</summary>
    public static string? Reduce(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..")
        {
            return null;
        }
        foreach (char c in name)
        {
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c))
            {
                return null;
            }
        }
        if (Path.IsPathRooted(name) || Path.GetFileName(name) != name)
        {
            return null;
        }
        return name;
    }
}
