using System.Security.Cryptography;

namespace Tavlo.App.Accounts;

/// <summary>
/// Small per-install secrets in the data folder, in files only the user can read. A file is created with
/// those permissions from the start and never rewritten, so a second program start reads the same value.
/// </summary>
internal static class OwnerOnlyFile
{
    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The file's bytes when it holds exactly <paramref name="length"/> of them; else new random ones, stored.</summary>
    public static byte[] ReadOrCreate(string path, int length, Func<byte[], bool> isUsable)
    {
        if (TryRead(path, length) is { } stored && isUsable(stored))
            return stored;
        byte[] created;
        do
            created = RandomNumberGenerator.GetBytes(length);
        while (!isUsable(created));
        Write(path, created);
        return created;
    }

    private static byte[]? TryRead(string path, int length)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            byte[] bytes = File.ReadAllBytes(path);
            return bytes.Length == length ? bytes : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)) + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerReadWrite;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
