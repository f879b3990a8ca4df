using System.Text;

namespace Tavlo.App.Content;

/// <summary>
/// Checks a downloaded model file before it is saved: the answer must not be a web page (by its type or its
/// first bytes), and a format with a signature must start with it. A server's error or sign-in page answered
/// with a success status is refused here instead of being stored as the model.
/// </summary>
public static class ModelFileCheck
{
    private static readonly byte[] ZipSignature = [(byte)'P', (byte)'K', 3, 4];

    /// <summary>Why the answer is not the model file it was asked as; null when it may be saved.</summary>
    public static string? Refusal(string fileName, string? contentType, byte[] bytes)
    {
        if (bytes.Length == 0)
            return "the answer is empty";
        string mediaType = (contentType ?? "").Split(';')[0].Trim();
        if (mediaType.Equals("text/html", StringComparison.OrdinalIgnoreCase) || mediaType.Equals("application/xhtml+xml", StringComparison.OrdinalIgnoreCase))
            return "the answer is a web page (" + mediaType + "), not a model file";
        string start = TextStart(bytes);
        if (start.StartsWith("<!doctype html", StringComparison.OrdinalIgnoreCase) || start.StartsWith("<html", StringComparison.OrdinalIgnoreCase))
            return "the answer is a web page, not a model file";
        string extension = Path.GetExtension(fileName).ToLowerInvariant();
        bool fits = extension switch
        {
            ".glb" => bytes.AsSpan().StartsWith("glTF"u8),
            ".gltf" => start.StartsWith('{'),
            ".zip" or ".3mf" => bytes.AsSpan().StartsWith(ZipSignature),
            ".ply" => start.StartsWith("ply", StringComparison.Ordinal),
            ".fbx" => bytes.AsSpan().StartsWith("Kaydara FBX Binary"u8) || start.StartsWith(';') || start.StartsWith("FBXHeaderExtension", StringComparison.Ordinal),
            _ => true,
        };
        return fits ? null : "the answer does not start as a " + extension.TrimStart('.').ToUpperInvariant() + " file does";
    }

    /// <summary>The first characters of the bytes read as text, without a byte order mark or leading white space.</summary>
    private static string TextStart(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 512));
        return text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
    }
}
