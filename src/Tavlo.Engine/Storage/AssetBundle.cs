using System.IO.Compression;
using System.Text;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Storage;

/// <summary>
/// The engine's bundle of assets: a zip archive whose entries are named assets. An entry is handed back as
/// its bytes, its text (UTF-8) or, for a PNG or JPEG, a texture. A bundle keeps the archive's bytes in
/// memory until it is unloaded.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly Dictionary<string, byte[]> entries;

    private AssetBundle(Dictionary<string, byte[]> entries) => this.entries = entries;

    /// <summary>The bundle read from an archive's bytes, or null (with the reason) when they are no zip archive.</summary>
    public static AssetBundle? LoadFromMemory(byte[] binary, out string problem)
    {
        problem = "";
        try
        {
            using var archive = new ZipArchive(new MemoryStream(binary, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            foreach (ZipArchiveEntry entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                    continue;
                using Stream stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                entries[entry.FullName] = copy.ToArray();
            }
            return new AssetBundle(entries);
        }
        catch (InvalidDataException fault)
        {
            problem = fault.Message;
            return null;
        }
    }

    public static AssetBundle? LoadFromMemory(byte[] binary) => LoadFromMemory(binary, out _);

    public bool Contains(string name) => entries.ContainsKey(name);

    public string[] GetAllAssetNames() => [.. entries.Keys];

    public byte[]? LoadBytes(string name) => entries.TryGetValue(name, out byte[]? bytes) ? bytes : null;

    public string? LoadText(string name) => LoadBytes(name) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The entry decoded as an image, or null when it is missing or no image.</summary>
    public Texture2D? LoadTexture(string name)
    {
        if (LoadBytes(name) is not { } bytes)
            return null;
        var texture = new Texture2D(2, 2) { name = name };
        return ImageConversion.LoadImage(texture, bytes) ? texture : null;
    }

    /// <summary>Lets the archive's bytes go; textures already loaded from it stay.</summary>
    public void Unload() => entries.Clear();
}
