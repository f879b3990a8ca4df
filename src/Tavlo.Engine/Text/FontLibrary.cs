namespace Tavlo.Engine.Text;

/// <summary>
/// Loads font faces once: a second request for the same path or name returns the face already loaded.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The bundled faces, regular first, then the fallbacks in the order they are asked.</summary>
    private static readonly (string Regular, string? Bold)[] BundledFaces =
    {
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        ("NotoSansHebrew-Regular.ttf", "NotoSansHebrew-Bold.ttf"),
        ("NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf"),
        ("NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"),
        ("DroidSansFallbackFull.ttf", null),
        ("NanumSquareR.ttf", "NanumSquareB.ttf"),
    };

    private readonly Dictionary<string, FontAsset> faces = new(StringComparer.Ordinal);

    public int Count => faces.Count;

    public FontAsset Load(string path)
    {
        var key = Path.GetFullPath(path);
        if (faces.TryGetValue(key, out var face)) return face;
        face = new FontAsset(key, File.ReadAllBytes(key));
        faces.Add(key, face);
        return face;
    }

    public FontAsset LoadFromBytes(string name, ReadOnlySpan<byte> bytes)
    {
        if (faces.TryGetValue(name, out var face)) return face;
        face = new FontAsset(name, bytes);
        faces.Add(name, face);
        return face;
    }

    /// <summary>
    /// Loads the bundled fonts of a folder and returns the regular Latin face, whose fallbacks cover
    /// Arabic, Hebrew, Devanagari, Thai, Chinese, Japanese and Korean (Hangul), and whose bold faces are set.
    /// Faces missing from the folder are left out of the chain.
    /// </summary>
    public FontAsset LoadDefaultFamily(string fontsFolder)
    {
        FontAsset? primary = null;
        foreach (var (regularFile, boldFile) in BundledFaces)
        {
            var regularPath = Path.Combine(fontsFolder, regularFile);
            if (!File.Exists(regularPath)) continue;
            var regular = Load(regularPath);
            if (boldFile is not null && File.Exists(Path.Combine(fontsFolder, boldFile)))
            {
                var bold = Load(Path.Combine(fontsFolder, boldFile));
                bold.IsBold = true;
                regular.BoldFace = bold;
            }
            if (primary is null) primary = regular;
            else primary.AddFallback(regular);
        }
        return primary ?? throw new FileNotFoundException($"No bundled font was found in '{fontsFolder}'.");
    }

    public void Dispose()
    {
        foreach (var face in faces.Values) face.Dispose();
        faces.Clear();
    }
}
