using System.IO.Compression;
using Tavlo.App.Core.Logging;

namespace Tavlo.App.Localization;

/// <summary>
/// Unpacks a language archive into the app translation folder and flattens its language folder into it.
/// Every entry is checked before anything is written: an entry that would resolve outside the target
/// folder refuses the whole archive, links and other special entries are skipped, and entry-count and
/// size limits stop an archive that would fill the disk.
/// </summary>
public static class TranslationArchive
{
    public static int MaxEntryCount { get; set; } = 1_000;
    public static long MaxUnpackedBytes { get; set; } = 64L * 1024 * 1024;

    private const int UnixFileTypeMask = 0xF000;
    private const int UnixRegularFile = 0x8000;

    /// <summary>
    /// Unpacks <paramref name="archivePath"/> into <paramref name="targetFolder"/>, overwriting, then moves the
    /// files of the folder named <paramref name="languageCode"/> up into the target. False when the archive was
    /// refused or could not be read; nothing of a refused archive is written.
    /// </summary>
    public static bool UnpackAndFlatten(string archivePath, string targetFolder, string languageCode)
    {
        if (!LanguageCode.TryNormalize(languageCode, out string code))
        {
            TavloDebugLogger.LogError("Refusing an archive for a language code that is not valid: " + languageCode);
            return false;
        }
        string root = Path.GetFullPath(targetFolder);
        try
        {
            using ZipArchive archive = ZipFile.OpenRead(archivePath);
            List<(ZipArchiveEntry Entry, string Path)>? files = CheckEntries(archive, root);
            if (files is null)
                return false;
            foreach ((ZipArchiveEntry entry, string path) in files)
                Extract(entry, path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Could not unpack " + archivePath + ": " + e.Message);
            return false;
        }
        FlattenLanguageFolder(root, code);
        return true;
    }

    private static List<(ZipArchiveEntry, string)>? CheckEntries(ZipArchive archive, string root)
    {
        if (archive.Entries.Count > MaxEntryCount)
        {
            TavloDebugLogger.LogError("Refusing an archive with too many entries: " + archive.Entries.Count);
            return null;
        }
        var files = new List<(ZipArchiveEntry, string)>();
        long total = 0;
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            string name = entry.FullName.Replace('\\', '/');
            string full = Path.GetFullPath(Path.Join(root, name));
            if (name.Contains('\0') || Path.IsPathRooted(name) || name.Contains(':') || !IsInside(root, full))
            {
                TavloDebugLogger.LogError("Refusing an archive whose entry leaves its folder: " + entry.FullName);
                return null;
            }
            if (name.EndsWith('/'))
                continue;
            int unixType = (entry.ExternalAttributes >> 16) & UnixFileTypeMask;
            if (unixType != 0 && unixType != UnixRegularFile)
            {
                TavloDebugLogger.LogWarning("Skipping an archive entry that is not a plain file: " + entry.FullName);
                continue;
            }
            total += entry.Length;
            if (total > MaxUnpackedBytes)
            {
                TavloDebugLogger.LogError("Refusing an archive that unpacks to more than " + MaxUnpackedBytes + " bytes");
                return null;
            }
            files.Add((entry, full));
        }
        return files;
    }

    private static void Extract(ZipArchiveEntry entry, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Deleting first replaces a link or folder of that name instead of writing through it.
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        File.Delete(path);
        using Stream input = entry.Open();
        using var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        // The declared length may lie; the copy stops at the limit whatever the header says.
        byte[] buffer = new byte[81920];
        long written = 0;
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            written += read;
            if (written > MaxUnpackedBytes)
                throw new InvalidDataException("Archive entry unpacks to more than its limit: " + entry.FullName);
            output.Write(buffer, 0, read);
        }
    }

    private static void FlattenLanguageFolder(string root, string code)
    {
        string folder = Path.Join(root, code);
        if (!Directory.Exists(folder))
        {
            TavloDebugLogger.LogInfo("Source path does not exist! " + folder + "/");
            return;
        }
        foreach (string file in Directory.GetFiles(folder))
        {
            if (new FileInfo(file).LinkTarget is not null)
                continue;
            File.Move(file, Path.Join(root, Path.GetFileName(file)), overwrite: true);
        }
        Directory.Delete(folder, recursive: true);
    }

    private static bool IsInside(string root, string fullPath)
    {
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(prefix, StringComparison.Ordinal);
    }
}
