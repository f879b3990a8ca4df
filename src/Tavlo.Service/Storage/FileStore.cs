using Microsoft.AspNetCore.StaticFiles;

namespace Tavlo.Service.Storage;

/// <summary>
/// The folder of served files (models, thumbnails, banners, translation archives). Every outside path is
/// resolved under the root and refused when it would leave it, so a request can never reach the database
/// or any other file of the machine.
/// </summary>
internal sealed class FileStore
{
    public const string ModelsFolder = "models";
    public const string ThumbnailsFolder = "thumbnails";
    public const string BannersFolder = "banners";
    public const string TranslationsFolder = "translations";

    private static readonly FileExtensionContentTypeProvider ContentTypes = CreateContentTypes();

    public FileStore(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
        foreach (var folder in new[] { ModelsFolder, ThumbnailsFolder, BannersFolder, TranslationsFolder })
            Directory.CreateDirectory(Path.Combine(Root, folder));
    }

    public string Root { get; }

    /// <summary>True when the store holds no model yet (a fresh data folder).</summary>
    public bool HasNoModels => !Directory.EnumerateFileSystemEntries(Path.Combine(Root, ModelsFolder)).Any();

    /// <summary>The full path of an existing file for a relative store path, or null when it is missing, a folder, or outside the root.</summary>
    public string? ResolveExistingFile(string? relativePath)
    {
        var fullPath = Resolve(relativePath);
        return fullPath != null && File.Exists(fullPath) ? fullPath : null;
    }

    /// <summary>The full path under the root for a relative store path, or null when the path is not a plain path inside the root.</summary>
    public string? Resolve(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || relativePath.Length > 1024)
            return null;
        if (relativePath.Contains('\0') || relativePath.Contains('\\') || relativePath.Contains(':'))
            return null;
        var segments = relativePath.Split('/');
        foreach (var segment in segments)
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return null;
        }
        var fullPath = Path.GetFullPath(Path.Combine(Root, relativePath));
        return fullPath.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? fullPath : null;
    }

    /// <summary>Writes a file under the root, creating its folders; the path comes from our own code, still checked like any other.</summary>
    public string Write(string relativePath, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Resolve(relativePath) ?? throw new ArgumentException("Path leaves the file store: " + relativePath, nameof(relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        using var stream = new FileStream(fullPath, FileMode.Create, FileAccess.Write);
        stream.Write(bytes);
        return fullPath;
    }

    public static string ContentTypeOf(string path) =>
        ContentTypes.TryGetContentType(path, out var contentType) ? contentType : "application/octet-stream";

    private static FileExtensionContentTypeProvider CreateContentTypes()
    {
        var provider = new FileExtensionContentTypeProvider();
        provider.Mappings[".glb"] = "model/gltf-binary";
        provider.Mappings[".gltf"] = "model/gltf+json";
        provider.Mappings[".bin"] = "application/octet-stream";
        provider.Mappings[".obj"] = "model/obj";
        provider.Mappings[".mtl"] = "model/mtl";
        provider.Mappings[".fbx"] = "application/octet-stream";
        provider.Mappings[".stl"] = "model/stl";
        provider.Mappings[".ply"] = "application/octet-stream";
        provider.Mappings[".3mf"] = "model/3mf";
        provider.Mappings[".zip"] = "application/zip";
        provider.Mappings[".json"] = "application/json";
        provider.Mappings[".txt"] = "text/plain; charset=utf-8";
        return provider;
    }
}
