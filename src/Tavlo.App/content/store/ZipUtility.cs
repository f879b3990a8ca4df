using System.IO.Compression;
using System.Text;

namespace Tavlo.App.Content;

/// <summary>
/// Unpacks the zip archives of a model folder into that folder and flattens their sub-folders.
/// Entries that would land outside the folder are refused, and entry-count, total-size and
/// nesting limits make a zip bomb fail cleanly instead of filling the disk.
/// </summary>
public static class ZipUtility
{
    public const string TempFolderName = "TempUnZip/";

    public static int MaxEntryCount { get; set; } = 10_000;
    public static long MaxTotalUnpackedBytes { get; set; } = 2L * 1024 * 1024 * 1024;
    public static int MaxPasses { get; set; } = 8;

    /// <summary>Unpacks every zip archive in the folder, including archives that come out of archives, and flattens the result into the folder.</summary>
    public static void UnZipAndFlatAllUnaderFolder(string folderPath)
    {
        string folder = WithTrailingSlash(folderPath);
        Directory.CreateDirectory(folder + TempFolderName);
        var budget = new UnpackBudget(MaxEntryCount, MaxTotalUnpackedBytes);
        for (int pass = 0; ; pass++)
        {
            string[] files = [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal)];
            if (files.Length == 0)
            {
                break;
            }
            bool foundArchive = false;
            foreach (string file in files)
            {
                if (Path.GetExtension(file).ToLowerInvariant() != ".zip")
                {
                    continue;
                }
                if (pass >= MaxPasses)
                {
                    throw new InvalidDataException("Zip archives are nested too deeply.");
                }
                foundArchive = true;
                UnZipFile(file, folder, budget);
            }
            if (!foundArchive)
            {
                break;
            }
        }
        DeleteFolderIfPresent(folder + TempFolderName);
    }

    /// <summary>Extracts one archive into the target's temporary folder, flattens it into the target, then deletes the temporary folder and the archive.</summary>
    public static void UnZipFile(string zipFilePath, string unZipTo)
    {
        UnZipFile(zipFilePath, unZipTo, new UnpackBudget(MaxEntryCount, MaxTotalUnpackedBytes));
    }

    private static void UnZipFile(string zipFilePath, string unZipTo, UnpackBudget budget)
    {
        string target = WithTrailingSlash(unZipTo);
        string temp = target + TempFolderName;
        try
        {
            Directory.CreateDirectory(temp);
            ExtractChecked(zipFilePath, temp, budget);
            FlatAllFiles(temp, target);
        }
        finally
        {
            DeleteFolderIfPresent(temp);
        }
        File.Delete(zipFilePath);
    }

    /// <summary>Moves every file below the source folder, at any depth, directly into the target folder, renaming on name clashes.</summary>
    public static void FlatAllFiles(string pathFrom, string pathTo)
    {
        Directory.CreateDirectory(pathTo);
        foreach (string file in Directory.GetFiles(pathFrom).Order(StringComparer.Ordinal))
        {
            if (Path.GetExtension(file) == ".DS_Store")
            {
                continue;
            }
            File.Move(file, FreeFileName(pathTo, Path.GetFileName(file)));
        }
        foreach (string subFolder in Directory.GetDirectories(pathFrom).Order(StringComparer.Ordinal))
        {
            FlatAllFiles(subFolder, pathTo);
        }
    }

    /// <summary>Logs the name a file would get with every run of characters other than letters, digits, "_" and "." removed; changes nothing on disk.</summary>
    public static void RenameFileWithSpecialName(string fileName)
    {
        var cleaned = new StringBuilder(fileName.Length);
        foreach (char c in fileName)
        {
            if (char.IsLetterOrDigit(c) || c == '_' || c == '.')
            {
                cleaned.Append(c);
            }
        }
        string newName = cleaned.ToString();
        if (newName != fileName)
        {
            ContentLog.Warning("Name Change from [" + fileName + "] to [" + newName + "]");
        }
        else
        {
            ContentLog.Warning("Same");
            ContentLog.Warning(fileName);
        }
    }

    private static void ExtractChecked(string zipFilePath, string destination, UnpackBudget budget)
    {
        string root = Path.GetFullPath(destination);
        using ZipArchive archive = ZipFile.OpenRead(zipFilePath);
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            budget.CountEntry();
            string entryName = entry.FullName.Replace('\\', '/');
            if (entryName.Contains('\0'))
            {
                throw new InvalidDataException("Zip entry name is not a valid path: " + entry.FullName);
            }
            string fullPath = Path.GetFullPath(Path.Join(root, entryName));
            if (Path.IsPathRooted(entryName) || !ContentPaths.IsInside(root, fullPath))
            {
                throw new InvalidDataException("Zip entry leaves the target folder: " + entry.FullName);
            }
            if (entryName.EndsWith('/'))
            {
                Directory.CreateDirectory(fullPath);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            using Stream input = entry.Open();
            using var output = new FileStream(fullPath, FileMode.Create, FileAccess.Write);
            CopyCounted(input, output, budget);
        }
    }

    private static void CopyCounted(Stream input, Stream output, UnpackBudget budget)
    {
        byte[] buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            budget.CountBytes(read);
            output.Write(buffer, 0, read);
        }
    }

    private static string FreeFileName(string folder, string fileName)
    {
        string candidate = Path.Join(folder, fileName);
        if (!File.Exists(candidate) && !Directory.Exists(candidate))
        {
            return candidate;
        }
        string name = Path.GetFileNameWithoutExtension(fileName);
        string extension = Path.GetExtension(fileName);
        for (int number = 1; ; number++)
        {
            candidate = Path.Join(folder, name + number + extension);
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private static string WithTrailingSlash(string path) => path.EndsWith('/') ? path : path + "/";

    private static void DeleteFolderIfPresent(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private sealed class UnpackBudget(int maxEntries, long maxBytes)
    {
        private int entries;
        private long bytes;

        public void CountEntry()
        {
            if (++entries > maxEntries)
            {
                throw new InvalidDataException("Zip archive has too many entries.");
            }
        }

        public void CountBytes(int count)
        {
            bytes += count;
            if (bytes > maxBytes)
            {
                throw new InvalidDataException("Zip archive unpacks to more than the allowed size.");
            }
        }
    }
}
