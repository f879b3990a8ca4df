using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Tavlo.Engine.Text;

/// <summary>
/// One font face loaded from a TTF or OTF file: its metrics, its glyph coverage, its bold face and the
/// fallback faces that draw the characters it lacks. The face data lives in native memory shared by the
/// shaper and the rasteriser, so it is read once and never copied again.
/// </summary>
public sealed unsafe class FontAsset : IDisposable
{
    private static int nextId;

    private byte* data;
    private readonly HarfBuzzSharp.Blob blob;
    private readonly HarfBuzzSharp.Face face;
    private readonly StbTrueType.stbtt_fontinfo rasterInfo = new();
    private readonly List<FontAsset> fallbacks = new();

    internal FontAsset(string name, ReadOnlySpan<byte> bytes)
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        if (bytes.Length == 0) throw new ArgumentException("The font data is empty.", nameof(bytes));
        data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        try
        {
            var offset = StbTrueType.stbtt_GetFontOffsetForIndex(data, 0);
            if (offset < 0 || StbTrueType.stbtt_InitFont(rasterInfo, data, offset) == 0)
                throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
            blob = new HarfBuzzSharp.Blob((IntPtr)data, bytes.Length, HarfBuzzSharp.MemoryMode.ReadOnly);
            face = new HarfBuzzSharp.Face(blob, 0);
            UnitsPerEm = face.UnitsPerEm;
            if (UnitsPerEm <= 0) throw new InvalidDataException($"'{name}' has no units per em.");
            ShapingFont = new HarfBuzzSharp.Font(face);
            ShapingFont.SetScale(UnitsPerEm, UnitsPerEm);
            if (!ShapingFont.TryGetHorizontalFontExtents(out var extents))
            {
                int ascent, descent, lineGap;
                StbTrueType.stbtt_GetFontVMetrics(rasterInfo, &ascent, &descent, &lineGap);
                extents = new HarfBuzzSharp.FontExtents { Ascender = ascent, Descender = descent, LineGap = lineGap };
            }
            Ascent = extents.Ascender;
            Descent = extents.Descender;
            LineGap = extents.LineGap;
        }
        catch
        {
            ShapingFont?.Dispose();
            face?.Dispose();
            blob?.Dispose();
            NativeMemory.Free(data);
            data = null;
            throw;
        }
    }

    /// <summary>A number that tells faces apart in caches.</summary>
    public int Id { get; }
    /// <summary>The path the face was loaded from, or the name it was given.</summary>
    public string Name { get; }
    public int UnitsPerEm { get; }
    /// <summary>Height above the baseline, in font units (positive).</summary>
    public int Ascent { get; }
    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>True for a bold face; such a face is never emboldened again.</summary>
    public bool IsBold { get; set; }
    /// <summary>The face that draws this one's bold characters; when absent, bold is drawn by emboldening.</summary>
    public FontAsset? BoldFace { get; set; }
    /// <summary>Faces asked in order for a character this face does not have.</summary>
    public IReadOnlyList<FontAsset> Fallbacks => fallbacks;

    internal HarfBuzzSharp.Font ShapingFont { get; }
    internal StbTrueType.stbtt_fontinfo RasterInfo => rasterInfo;

    public void AddFallback(FontAsset fallback)
    {
        if (fallback == this || fallbacks.Contains(fallback)) return;
        fallbacks.Add(fallback);
    }

    public bool HasGlyph(int codepoint) => ShapingFont.TryGetNominalGlyph(codepoint, out var glyph) && glyph != 0;

    /// <summary>Font units to pixels at a font size in pixels per em.</summary>
    public float Scale(float pixelSize) => pixelSize / UnitsPerEm;

    /// <summary>
    /// The face that draws a character: this face when it has the glyph, otherwise the first fallback
    /// (depth first, each face asked once) that has it; this face when none has it. For bold text the
    /// chosen face's bold face is used when it has the glyph, otherwise the face is emboldened.
    /// </summary>
    public (FontAsset Face, bool Embolden) Resolve(int codepoint, bool bold)
    {
        var found = FindCovering(codepoint, this, 0) ?? this;
        if (!bold || found.IsBold) return (found, false);
        if (found.BoldFace is { } boldFace && boldFace.HasGlyph(codepoint)) return (boldFace, false);
        return (found, true);
    }

    private static FontAsset? FindCovering(int codepoint, FontAsset face, int depth)
    {
        if (face.HasGlyph(codepoint)) return face;
        if (depth > 8) return null;
        foreach (var fallback in face.fallbacks)
        {
            var found = FindCovering(codepoint, fallback, depth + 1);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        if (data == null) return;
        ShapingFont.Dispose();
        face.Dispose();
        blob.Dispose();
        NativeMemory.Free(data);
        data = null;
    }

    public override string ToString() => Name;
}
