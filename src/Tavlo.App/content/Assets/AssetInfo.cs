using System.Text.Json.Serialization;

namespace Tavlo.App.Content.Assets;

/// <summary>The description of one catalogued asset, kept beside its content as the id + ".meta".</summary>
public class AssetInfo
{
    public const string MetaExtension = ".meta";
    public const string TimelapseExtension = ".txt";
    public const string VideoExtension = ".mp4";

    private const string TimelapseSuffix = "timelapse";

    public string module = "";
    public string name = "";
    public DateTime serverFileModifiedTime = DateTime.MinValue;
    public long fileSize;
    public string url = "";
    public int cache;
    public string id = "";
    public AssetStatus status;
    public DateTime lastAccessDate;

    /// <summary>The folder path combined with the id.</summary>
    [JsonIgnore]
    public string SaveUrl => Path.Combine(Catalog.assetPath, id);

    [JsonIgnore]
    public bool IsTimelapse => name.EndsWith(TimelapseSuffix, StringComparison.Ordinal);

    /// <summary>Where the content is written and looked for: a timelapse keeps its text beside the id.</summary>
    [JsonIgnore]
    public string ContentPath => IsTimelapse ? SaveUrl + TimelapseExtension : SaveUrl;

    /// <summary>The key of an address: dots become underscores, and slashes, "https:" and "?file=1" go.</summary>
    public static string IdOf(string url) =>
        (url ?? "").Replace(".", "_", StringComparison.Ordinal)
            .Replace("/", "", StringComparison.Ordinal)
            .Replace("https:", "", StringComparison.Ordinal)
            .Replace("?file=1", "", StringComparison.Ordinal);

    /// <summary>The date in the server's file name, or the smallest date when the name carries none.</summary>
    public static DateTime DateOf(string name)
    {
        if (string.IsNullOrEmpty(name))
            return DateTime.MinValue;
        Core.Utilities.TavloCoreUtilities.TryGetDate(Path.GetFileNameWithoutExtension(name), out DateTime date);
        return date;
    }
}
