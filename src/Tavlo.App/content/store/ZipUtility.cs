using System.IO.Compression;
using System.Text;

namespace Tavlo.App.Content;

/// <summary>
/// Unpacks the zip archives of a model folder into that folder and flattens their sub-folders.
/// Entries that would land outside the folder are refused, and entry-count, total-size, compression-ratio and
/// nesting limits make a zip bomb fail cleanly instead of filling the disk: the sizes an archive declares are
/// checked before any of it is written, and the bytes written are counted against them. A refused unpack leaves
/// the folder as it found it. The work is plain file work, so that it can run on a worker thread.
/// </summary>
public static class ZipUtility
{
    public const string TempFolderName = "TempUnZip/";

    public static int MaxEntryCount { get; set; } = 10_000;
    public static long MaxTotalUnpackedBytes { get; set; } = 2L * 1024 * 1024 * 1024;
    public static int MaxPasses { get; set; } = 8;

    /// <summary>Largest ratio of an entry's unpacked size to its packed size; model files pack far less tightly.</summary>
    public static long MaxCompressionRatio { get; set; } = 200;

    /// <summary>Entries up to this size are not held to the ratio: a small file of one repeated byte is no bomb.</summary>
    public const long RatioFreeBytes = 1024 * 1024;

    /// <summary>
    /// Unpacks every zip archive in the folder, including archives that come out of archives, and flattens the result
    /// into the folder; <paramref name="progress"/> hears the share of the declared bytes written so far, from the
    /// thread that unpacks.
    /// </summary>
    public static void UnZipAndFlatAllUnaderFolder(string folderPath, Action<float>? progress = null)
    {
        string folder = WithTrailingSlash(folderPath);
        var budget = new UnpackBudget(MaxEntryCount, MaxTotalUnpackedBytes, progress);
        Directory.CreateDirectory(folder + TempFolderName);
        var names = new FreeNames(folder);
        var unpacked = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (int pass = 0; ; pass++)
            {
                string[] archives = [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal)
                    .Where(file => Path.GetExtension(file).Equals(".zip", StringComparison.OrdinalIgnoreCase) && !unpacked.Contains(file))];
                if (archives.Length == 0)
                {
                    break;
                }
                if (pass >= MaxPasses)
                {
                    throw new InvalidDataException("Zip archives are nested too deeply.");
                }
                foreach (string archive in archives)
                {
                    Extract(archive, folder, budget, names);
                    unpacked.Add(archive);
                }
            }
        }
        catch
        {
            // Only what this unpack wrote goes: the archives the folder held before stay, so nothing of the download is lost.
            foreach (string written in names.Written) File.Delete(written);
            throw;
        }
        finally
        {
            DeleteFolderIfPresent(folder + TempFolderName);
        }
        foreach (string archive in unpacked) File.Delete(archive);
    }

    /// <summary>Extracts one archive into the target's temporary folder, flattens it into the target, then deletes the temporary folder and the archive.</summary>
    public static void UnZipFile(string zipFilePath, string unZipTo)
    {
        string target = WithTrailingSlash(unZipTo);
        var names = new FreeNames(target);
        try
        {
            Extract(zipFilePath, target, new UnpackBudget(MaxEntryCount, MaxTotalUnpackedBytes, null), names);
        }
        catch
        {
            foreach (string written in names.Written) File.Delete(written);
            throw;
        }
        finally
        {
            DeleteFolderIfPresent(target + TempFolderName);
        }
        File.Delete(zipFilePath);
    }

    private static void Extract(string zipFilePath, string target, UnpackBudget budget, FreeNames names)
    {
        string temp = target + TempFolderName;
        try
        {
            Directory.CreateDirectory(temp);
            ExtractChecked(zipFilePath, temp, budget);
            Flatten(temp, names);
        }
        finally
        {
            DeleteFolderIfPresent(temp);
        }
    }

    /// <summary>Moves every file below the source folder, at any depth, directly into the target folder, renaming on name clashes.</summary>
    public static void FlatAllFiles(string pathFrom, string pathTo)
    {
        Directory.CreateDirectory(pathTo);
        Flatten(pathFrom, new FreeNames(pathTo));
    }

    private static void Flatten(string pathFrom, FreeNames names)
    {
        var pending = new Stack<string>();
        pending.Push(pathFrom);
        while (pending.Count > 0)
        {
            string current = pending.Pop();
            foreach (string file in Directory.GetFiles(current).Order(StringComparer.Ordinal))
            {
                if (Path.GetExtension(file) == ".DS_Store")
                {
                    continue;
                }
                File.Move(file, names.Take(Path.GetFileName(file)));
            }
            foreach (string subFolder in Directory.GetDirectories(current).Order(StringComparer.Ordinal).Reverse())
            {
                pending.Push(subFolder);
            }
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
        var targets = new string[archive.Entries.Count];
        long declared = 0;
        for (int i = 0; i < targets.Length; i++)
        {
            ZipArchiveEntry entry = archive.Entries[i];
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
            if (entry.Length > RatioFreeBytes && entry.Length / Math.Max(entry.CompressedLength, 1) > MaxCompressionRatio)
            {
                throw new InvalidDataException("Zip entry " + entry.FullName + " is packed " + entry.Length / Math.Max(entry.CompressedLength, 1) + " times smaller than it unpacks, more than the limit of " + MaxCompressionRatio + ".");
            }
            declared += entry.Length;
            targets[i] = fullPath;
        }
        budget.Declare(declared);
        for (int i = 0; i < targets.Length; i++)
        {
            ZipArchiveEntry entry = archive.Entries[i];
            string entryName = entry.FullName.Replace('\\', '/');
            string fullPath = targets[i];
            if (entryName.EndsWith('/'))
            {
                Directory.CreateDirectory(fullPath);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            using Stream input = entry.Open();
            using var output = new FileStream(fullPath, FileMode.Create, FileAccess.Write);
            CopyCounted(input, output, budget, entry);
        }
    }

    private static void CopyCounted(Stream input, Stream output, UnpackBudget budget, ZipArchiveEntry entry)
    {
        byte[] buffer = new byte[81920];
        long written = 0;
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            written += read;
            if (written > entry.Length)
            {
                throw new InvalidDataException("Zip entry " + entry.FullName + " unpacks to more than the " + entry.Length + " bytes it declares.");
            }
            budget.CountBytes(read);
            output.Write(buffer, 0, read);
        }
    }

    /// <summary>
    /// Free names in one folder: a clash takes the name with the next number after the last one given for that
    /// name ("tex.png", "tex1.png", "tex2.png", …), so thousands of clashes cost no more than thousands of names.
    /// </summary>
    private sealed class FreeNames
    {
        private readonly string folder;
        private readonly HashSet<string> taken = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> nextNumber = new(StringComparer.Ordinal);

        public FreeNames(string folder)
        {
            this.folder = folder;
            if (Directory.Exists(folder))
            {
                foreach (string entry in Directory.EnumerateFileSystemEntries(folder)) taken.Add(Path.GetFileName(entry));
            }
        }

        /// <summary>The files moved in under the names given, so that a refused unpack can take them out again.</summary>
        public List<string> Written { get; } = new();

        public string Take(string fileName)
        {
            string chosen = fileName;
            if (!taken.Add(chosen))
            {
                string name = Path.GetFileNameWithoutExtension(fileName);
                string extension = Path.GetExtension(fileName);
                int number = nextNumber.GetValueOrDefault(fileName, 1);
                while (!taken.Add(chosen = name + number + extension)) number++;
                nextNumber[fileName] = number + 1;
            }
            string path = Path.Join(folder, chosen);
            Written.Add(path);
            return path;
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

    private sealed class UnpackBudget(int maxEntries, long maxBytes, Action<float>? progress)
    {
        private int entries;
        private long bytes;
        private long declared;

        /// <summary>Adds an archive's declared sizes, refusing before anything is written when they exceed the budget.</summary>
        public void Declare(long archiveBytes)
        {
            declared += archiveBytes;
            if (declared > maxBytes)
            {
                throw new InvalidDataException("Zip archive declares more than the allowed size.");
            }
        }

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
            progress?.Invoke(Math.Min(1f, (float)bytes / Math.Max(declared, 1)));
        }
    }
}
