using System.Text;

namespace Tavlo.App.Content;

/// <summary>
/// The app's files of content data under the persistent data folder: the JSON cache of database
/// records and lists, plain files beside it, the model re-download list, the model folders and the
/// thumbnail and banner files. Codes are checked and every path is kept under its folder before any
/// file is touched.
/// </summary>
public partial class LocalDBIO
{
    public const string localPath_DB = "/Lumacle/DB/";
    public const string localPath_ModelNeedDownload = "/Lumacle/App/modelNeedDownload.data";
    public const string localModelPath = "/Models/";
    public const string ThumbnailsFolder = "/Thumbnails/";
    public const string ThumbnailsPngFolder = "/ThumbnailsPNG/";
    public const string BannersFolder = "/Banners/";
    public const string BannersPngFolder = "/BannersPNG/";
    public const long singleTextureMaxSize = 15000000;
    public const long totalTextureMaxSize = 90000000;
    public const int maxTextureAmount = 15;
    public const int maxTextureSide = 2048;

    public const string UpdatedDbPreference = "updatedTo3.0.0DB";
    public const string UpdatedThumbnailsPreference = "updatedTo3.3.7Thumbnails";

    /// <summary>The error line logged for each texture answer of <see cref="GetModelPath"/> before the load error is shown.</summary>
    public static readonly IReadOnlyDictionary<string, string> TextureIssueLogs = new Dictionary<string, string>
    {
        ["-2"] = "Texture Issue (???)",
        ["-3"] = "Texture Issue too large",
        ["-4"] = "Texture Issue dimensions to large",
        ["-5"] = "Texture Issue too many",
        ["-6"] = "Texture Issue unsupported format",
    };

    private static readonly string[] modelExtensions = [".glb", ".blend", ".gltf", ".obj", ".fbx", ".dae", ".stl", ".ply", ".3mf"];
    private static readonly string[] textureExtensions = [".jpg", ".jpeg", ".png", ".tiff", ".tga"];

    public static LocalDBIO? instance;

    /// <summary>The codes whose model must be downloaded again before its next load.</summary>
    public static List<string> modelNeedDownloadList = [];

    public bool downloadError;
    public bool hasModelSet;

    private IIntPreferences? preferences;

    // ---- folders and paths ----

    public static string DBFolderPath => Path.Join(ContentPaths.Root, "Lumacle", "DB");
    public static string AppFolderPath => Path.Join(ContentPaths.Root, "Lumacle", "App");
    public static string ModelNeedDownloadFilePath => Path.Join(AppFolderPath, "modelNeedDownload.data");
    public static string ModelsFolderPath => Path.Join(ContentPaths.Root, "Models");

    /// <summary>The cache key of a database path: every "/" replaced by "-".</summary>
    public static string CacheKeyOf(string databasePath) => databasePath.Replace("/", "-");

    /// <summary>The cache file of a key, or null when the key could name a file outside the cache.</summary>
    public static string? CacheFilePath(string key)
    {
        if (!IsSafeCacheKey(key))
        {
            return null;
        }
        return ContentPaths.Under(DBFolderPath, key + ".json");
    }

    /// <summary>A plain file stored by name beside the cache, or null when the name is not a bare file name.</summary>
    public static string? DBFilePath(string name)
    {
        string? fileName = ContentFileName.Reduce(name);
        return fileName is null ? null : ContentPaths.Under(DBFolderPath, fileName);
    }

    /// <summary>The object's model folder, or null for an unchecked code.</summary>
    public static string? ModelFolderPath(string code)
    {
        return ContentCode.IsValid(code) ? ContentPaths.Under(ModelsFolderPath, code) : null;
    }

    /// <summary>A file of the object's model folder named by a record, or null when the code or the name is refused.</summary>
    public static string? ModelFilePath(string code, string fileName)
    {
        string? name = ContentFileName.Reduce(fileName);
        string? folder = ModelFolderPath(code);
        return name is null || folder is null ? null : ContentPaths.Under(folder, name);
    }

    public static string? ThumbnailJpgPath(string code) => CodeFile(ThumbnailsFolder, code, ".jpg");
    public static string? ThumbnailPngPath(string code) => CodeFile(ThumbnailsPngFolder, code, ".png");
    public static string? BannerJpgPath(string code) => CodeFile(BannersFolder, code, ".jpg");
    public static string? BannerPngPath(string code) => CodeFile(BannersPngFolder, code, ".png");

    private static string? CodeFile(string folder, string code, string extension)
    {
        if (!ContentCode.IsValid(code))
        {
            ContentLog.Error("Refused content code for a file: " + code);
            return null;
        }
        return ContentPaths.Under(ContentPaths.Root, folder.Trim('/'), code + extension);
    }

    private static bool IsSafeCacheKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Contains(".."))
        {
            return false;
        }
        foreach (char c in key)
        {
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }

    // ---- start ----

    /// <summary>
    /// Takes the single instance, runs the one-time wipes of earlier storage upgrades and creates the
    /// cache folders. Answers false, doing nothing, when another instance exists.
    /// </summary>
    public bool Initialize(IIntPreferences preferenceStore)
    {
        if (instance is not null && instance != this)
        {
            return false;
        }
        instance = this;
        preferences = preferenceStore;
        if (preferenceStore.GetInt(UpdatedDbPreference, -1) < 0)
        {
            if (Directory.Exists(DBFolderPath))
            {
                Directory.Delete(DBFolderPath, true);
                ContentLog.Error("Deleted DB path");
            }
            preferenceStore.SetInt(UpdatedDbPreference, 1);
        }
        Directory.CreateDirectory(DBFolderPath);
        Directory.CreateDirectory(AppFolderPath);
        if (preferenceStore.GetInt(UpdatedThumbnailsPreference, -1) < 0)
        {
            string thumbnails = Path.Join(ContentPaths.Root, "ThumbnailsPNG");
            if (Directory.Exists(thumbnails))
            {
                Directory.Delete(thumbnails, true);
            }
            preferenceStore.SetInt(UpdatedThumbnailsPreference, 1);
        }
        return true;
    }

    /// <summary>Makes the next start wipe the cache again.</summary>
    public void EditorResetUpdated3DBPref()
    {
        preferences?.SetInt(UpdatedDbPreference, -1);
    }

    // ---- cache and plain files ----

    /// <summary>The cached text of the key, or "" when there is none or the key is refused.</summary>
    public static Task<string> LoadDBData(string key)
    {
        string? path = CacheFilePath(key);
        if (path is null)
        {
            ContentLog.Error("Refused cache key: " + key);
            return Task.FromResult("");
        }
        return ReadTextOrEmpty(path);
    }

    public static void SaveDBData(string key, string data)
    {
        ContentLog.Warning("Write to " + key);
        string? path = CacheFilePath(key);
        if (path is null)
        {
            ContentLog.Error("Refused cache key: " + key);
            return;
        }
        WriteTextReplacing(path, data);
    }

    public static Task<string> LoadFileFromDB(string name)
    {
        string? path = DBFilePath(name);
        if (path is null)
        {
            ContentLog.Error("Refused file name: " + name);
            return Task.FromResult("");
        }
        return ReadTextOrEmpty(path);
    }

    public static void SaveFileToDB(string name, string data)
    {
        ContentLog.Warning("Write to " + name);
        string? path = DBFilePath(name);
        if (path is null)
        {
            ContentLog.Error("Refused file name: " + name);
            return;
        }
        WriteTextReplacing(path, data);
    }

    public static void DeleteFileFromDB(string name)
    {
        string? path = DBFilePath(name);
        if (path is null)
        {
            ContentLog.Error("Refused file name: " + name);
            return;
        }
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public static Task<bool> DoesFileExist(string path) => Completed(() => File.Exists(path));

    public static List<string> CSV2List(string text) => [.. text.Split(',')];

    public static string List2CSV(List<string> list) => string.Join(",", list);

    /// <summary>Writes the bytes, creating the folder when needed; refuses paths outside the persistent data folder.</summary>
    public static void SaveAllBytes(string path, byte[] bytes)
    {
        if (!ContentPaths.IsInside(ContentPaths.Root, path))
        {
            ContentLog.Error("Refused path outside the data folder: " + path);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, bytes);
    }

    private static Task<string> ReadTextOrEmpty(string path) =>
        Completed(() => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "");

    // The file work is done at once; a file-system error fails the task instead of the caller's frame.
    private static Task<T> Completed<T>(Func<T> work)
    {
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Task.FromException<T>(exception);
        }
    }

    private static void WriteTextReplacing(string path, string data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, data, new UTF8Encoding(false));
        File.Move(temporary, path, true);
    }

    // ---- model re-download list ----

    public void LoadModelDownloadDB()
    {
        string path = ModelNeedDownloadFilePath;
        if (File.Exists(path))
        {
            modelNeedDownloadList = CSV2List(File.ReadAllText(path, Encoding.UTF8));
        }
    }

    public void SaveModelDownloadDB()
    {
        WriteTextReplacing(ModelNeedDownloadFilePath, List2CSV(modelNeedDownloadList));
    }

    public bool IsModelNeedDownload(string code) => modelNeedDownloadList.Contains(code);

    public void LogModelNeedDownload(string code)
    {
        if (!CheckListCode(code))
        {
            return;
        }
        if (!modelNeedDownloadList.Contains(code))
        {
            modelNeedDownloadList.Add(code);
        }
        SaveModelDownloadDB();
    }

    public void LogModelNeedDownload(List<string> codes)
    {
        foreach (string code in codes)
        {
            if (CheckListCode(code) && !modelNeedDownloadList.Contains(code))
            {
                modelNeedDownloadList.Add(code);
            }
        }
        SaveModelDownloadDB();
    }

    public void LogModelDownloaded(string code)
    {
        modelNeedDownloadList.Remove(code);
        SaveModelDownloadDB();
    }

    // A code with a separator in it would split into other codes when the list is read back.
    private static bool CheckListCode(string code)
    {
        if (ContentCode.IsValid(code))
        {
            return true;
        }
        ContentLog.Error("Refused content code for the re-download list: " + code);
        return false;
    }

    // ---- folders and thumbnails ----

    /// <summary>Deletes every file directly in the folder whose name is not to be kept; sub-folders stay.</summary>
    public void RemoveFilesFromLocal(string folderPath, List<string> filesToKeep)
    {
        if (!ContentPaths.IsInside(ContentPaths.Root, folderPath) || ContentPaths.IsInside(folderPath, ContentPaths.Root))
        {
            ContentLog.Error("Refused folder outside the data folder: " + folderPath);
            return;
        }
        if (!Directory.Exists(folderPath))
        {
            return;
        }
        foreach (string file in Directory.GetFiles(folderPath))
        {
            if (!filesToKeep.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }

    /// <summary>Deletes the object's model folder with everything in it; refused for an unchecked code.</summary>
    public static bool DeleteModelFolder(string code)
    {
        string? folder = ModelFolderPath(code);
        if (folder is null)
        {
            ContentLog.Error("Refused content code for a folder delete: " + code);
            return false;
        }
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
        return true;
    }

    public Task<string> GetThumbnailPNGPath(string code)
    {
        string? path = ThumbnailPngPath(code);
        return Completed(() => path is not null && File.Exists(path) ? path : "");
    }

    // ---- model files ----

    public static bool IsFileTypeSupported(string name)
    {
        string lower = name.ToLowerInvariant();
        if (lower.StartsWith('.'))
        {
            return false;
        }
        foreach (string extension in modelExtensions)
        {
            if (lower.EndsWith(extension, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>1 for a supported texture, 2 for an unsupported texture format (".psd"), 0 for any other file.</summary>
    public static int IsTexture(string name)
    {
        string extension = Path.GetExtension(name).ToLowerInvariant();
        if (Array.IndexOf(textureExtensions, extension) >= 0)
        {
            return 1;
        }
        return extension == ".psd" ? 2 : 0;
    }

    /// <summary>
    /// The full path of the first model file in the object's folder; "-1" when the code is refused or the
    /// folder or a model file is missing; a texture answer ("-2" and below) when the texture check fails.
    /// </summary>
    public Task<string> GetModelPath(string code) => Completed(() => FindModelPath(code));

    private string FindModelPath(string code)
    {
        string answer = "-1";
        string? folder = ModelFolderPath(code);
        if (folder is null)
        {
            ContentLog.Error("Refused content code for a model path: " + code);
            return answer;
        }
        if (!Directory.Exists(folder))
        {
            return answer;
        }
        string[] files = [.. Directory.GetFiles(folder).Order(StringComparer.Ordinal)];
        ContentLog.Info("file count = " + files.Length);
        foreach (string file in files)
        {
            ContentLog.Info("Checking file " + file);
            if (IsFileTypeSupported(Path.GetFileName(file)))
            {
                answer = file;
                break;
            }
        }
        int textureResult = CheckTextures(folder);
        if (textureResult != 1)
        {
            answer = textureResult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return answer;
    }

    /// <summary>
    /// Checks the textures of the folder and logs every exceeded limit; the limits do not stop the load.
    /// Answers 1, or -2 when a texture file cannot be read, so that the load ends with its error shown.
    /// </summary>
    public Task<int> AreTexturesSupported(string folderPath) => Completed(() => CheckTextures(folderPath));

    private static int CheckTextures(string folderPath)
    {
        long totalBytes = 0;
        int count = 0;
        foreach (string file in Directory.GetFiles(folderPath).Order(StringComparer.Ordinal))
        {
            int rating = IsTexture(Path.GetFileName(file));
            if (rating == 0)
            {
                continue;
            }
            if (rating == 2)
            {
                ContentLog.Info("TextureIssue: format was unsupported!");
                continue;
            }
            try
            {
                CheckTexture(file, ref totalBytes, ref count);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                ContentLog.Error("TextureIssue: could not read " + file + ": " + exception.Message);
                return -2;
            }
        }
        ContentLog.Info("Loading ERROR size:" + totalBytes + ", number:" + count);
        return 1;
    }

    private static void CheckTexture(string file, ref long totalBytes, ref int count)
    {
        long length = new FileInfo(file).Length;
        if (length > singleTextureMaxSize)
        {
            ContentLog.Info(file);
            ContentLog.Info("TextureIssue: single tex size is too big");
        }
        else
        {
            totalBytes += length;
            if (totalBytes > totalTextureMaxSize)
            {
                ContentLog.Info(file);
                ContentLog.Info("TextureIssue: total size is too big");
            }
        }
        var (width, height) = ImageHeader.GetDimensions(file);
        if (width > maxTextureSide || height > maxTextureSide)
        {
            ContentLog.Info("TextureIssue: Dimensions Too Large");
            ContentLog.Info("imgSize.x =" + width);
            ContentLog.Info("imgSize.y =" + height);
        }
        count++;
        if (count > maxTextureAmount)
        {
            ContentLog.Info("TextureIssue: amount is too many");
        }
    }

    /// <summary>Records the answer of a model download started by the model load.</summary>
    public void SetModel(bool loadSuccess)
    {
        downloadError = !loadSuccess;
        hasModelSet = true;
    }
}
