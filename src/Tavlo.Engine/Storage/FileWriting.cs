namespace Tavlo.Engine.Storage;

internal static class FileWriting
{
    /// <summary>Writes beside the target and moves over it, so a crash mid-write never leaves a half-written file.</summary>
    public static void WriteAtomically(string path, string contents)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temporary, contents);
            File.Move(temporary, path, true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
