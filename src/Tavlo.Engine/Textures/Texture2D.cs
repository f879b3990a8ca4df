/*
 * Keeps a picture as one Color32 array, whatever the format, with pixel (x, y) at y * width + x.
 * Single-pixel and filtered access goes through Index, which folds outside coordinates back by the
 * wrap modes, while block access goes through CheckBlock, which throws. The pixel setters and
 * ReadPixels pass colours through Store, which forces the channels the format does not keep, and
 * change memory only until Apply raises updateCount. Reinitialize and AdoptPixels swap the whole
 * array and raise the count themselves.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Textures;

/// <summary>
/// A picture in memory. Rows are stored from the bottom up, so pixel (0, 0) is the bottom-left corner, as
/// screen and uv coordinates are. Pixel changes reach the renderer after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>
    /// Set by the renderer: copies the pixels of <paramref name="area"/> of the current render target (null for the
    /// window) into <paramref name="destination"/>, bottom row first; false when it cannot.
    /// </summary>
    public delegate bool ReadPixelsHandler(RenderTexture? source, RectInt area, Span<Color32> destination);

    /// <summary>
    /// While this is set, ReadPixels uses it alone: a false result is reported as an error, with no
    /// second try through RenderTexture.ReadBacking.
    /// </summary>
    public static ReadPixelsHandler? readPixelsHook;

    /// <summary>
    /// These are created on first use and shared by all callers, so writing to one changes it for
    /// everybody.
    /// </summary>
    static Texture2D? whiteInstance;
    static Texture2D? blackInstance;
    static Texture2D? normalInstance;

    /// <summary>
    /// Index and the block loops rely on this having widthValue * heightValue entries, so size and
    /// array must change together. The array is replaced, not resized, so a span from GetPixelData
    /// taken earlier still shows the old one.
    /// </summary>
    internal Color32[] pixels;
    int widthValue;
    int heightValue;
    bool hasMipMaps;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain) : this(width, height, textureFormat, mipChain, false) { }

    public Texture2D(int width, int height, TextureFormat textureFormat, bool mipChain, bool linear)
    {
        // A null result means the size is acceptable. The check runs before the allocation, and a
        // bad size throws here, whereas Reinitialize logs it and returns false.
        var problem = ImageLimits.Check(width, height);
        if (problem is not null) throw new ArgumentException("Failed to create texture: " + problem);
        widthValue = width;
        heightValue = height;
        format = textureFormat;
        hasMipMaps = mipChain;
        this.linear = linear;
        pixels = new Color32[width * height];
        FillDefault();
    }

    public override int width
    {
        get => widthValue;
        // Setting one side alone would leave the array with the wrong row length, so the size
        // changes only together with the pixels.
        set => throw new NotSupportedException("Use Reinitialize to change the size of a Texture2D.");
    }

    public override int height
    {
        get => heightValue;
        set => throw new NotSupportedException("Use Reinitialize to change the size of a Texture2D.");
    }

    public TextureFormat format { get; private set; }

    public bool linear { get; }

    public bool mipmaps => hasMipMaps;

    /// <summary>
    /// Counts the halvings of the longer side down to 1, plus the full-size level: 256x64 gives 1 +
    /// 8 = 9, and 100x50 gives 1 + 6 = 7, because log2(100) is about 6.6.
    /// </summary>
    public override int mipmapCount => hasMipMaps ? 1 + (int)Math.Floor(Math.Log2(Math.Max(widthValue, heightValue))) : 1;

    /// <summary>
    /// The pattern fails for null as well as for a destroyed texture, so both cases build and
    /// remember a new instance.
    /// </summary>
    public static Texture2D whiteTexture => whiteInstance is { isDestroyed: false } ? whiteInstance : whiteInstance = Solid(new Color32(255, 255, 255, 255), "White");
    public static Texture2D blackTexture => blackInstance is { isDestroyed: false } ? blackInstance : blackInstance = Solid(new Color32(0, 0, 0, 255), "Black");
    public static Texture2D normalTexture => normalInstance is { isDestroyed: false } ? normalInstance : normalInstance = Solid(new Color32(128, 128, 255, 255), "Normal");

    static Texture2D Solid(Color32 color, string name)
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = name };
        // Filling the array directly bypasses Store, which is fine because RGBA32 keeps colours
        // unchanged.
        Array.Fill(texture.pixels, color);
        texture.Apply();
        return texture;
    }

    /// <summary>The pixels as the renderer uploads them: RGBA bytes, bottom row first.</summary>
    public ReadOnlySpan<Color32> GetPixelData() => pixels;

    public bool Reinitialize(int width, int height) => Reinitialize(width, height, format, hasMipMaps);

    /// <summary>Changes size and format; the pixels become undefined (cleared here) until set.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        // Nothing has been modified yet at this point, so a rejected size leaves the old picture,
        // size and format intact.
        var problem = ImageLimits.Check(width, height);
        if (problem is not null)
        {
            Debug.LogError("Texture2D.Reinitialize: " + problem);
            return false;
        }
        widthValue = width;
        heightValue = height;
        this.format = format;
        hasMipMaps = hasMipMap;
        pixels = new Color32[width * height];
        // FillDefault reads both format and pixels, so it has to follow their assignment.
        FillDefault();
        IncrementUpdateCount();
        return true;
    }

    public bool Resize(int width, int height) => Reinitialize(width, height);

    public bool Resize(int width, int height, TextureFormat format, bool hasMipMap) => Reinitialize(width, height, format, hasMipMap);

    /// <summary>Hands the changed pixels to the renderer.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        IncrementUpdateCount();
        // Only the flag changes and the array stays in memory. Passing false later does not make
        // the texture readable again.
        if (makeNoLongerReadable) isReadable = false;
    }

    /// <summary>
    /// Coordinates outside the picture wrap instead of throwing: at width 4, x = -1 reads column 3
    /// under Repeat and column 0 under Clamp.
    /// </summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    /// <summary>
    /// The wrap modes apply to writes too, so an outside coordinate overwrites a pixel inside the
    /// picture.
    /// </summary>
    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = Store(color);

    /// <summary>Reads at normalised coordinates with bilinear filtering between pixel centres, honouring the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        // Pixel centres lie at (i + 0.5) / width, hence the half-pixel shift. At width 4, u = 0.5
        // gives fx = 1.5, an even mix of columns 1 and 2; u = 0 gives fx = -0.5, which mixes
        // columns -1 and 0, and Index wraps the -1.
        var fx = u * widthValue - 0.5f;
        var fy = v * heightValue - 0.5f;
        // Floor is needed because a plain cast rounds towards zero: -0.5 would become 0 and leave
        // a weight of -0.5 instead of 0.5.
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        Color c00 = pixels[Index(x0, y0)], c10 = pixels[Index(x0 + 1, y0)];
        Color c01 = pixels[Index(x0, y0 + 1)], c11 = pixels[Index(x0 + 1, y0 + 1)];
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    public Color[] GetPixels() => GetPixels(0, 0, widthValue, heightValue);

    /// <summary>
    /// Returns a new array packed to the block's own width, bottom row first. A block of zero width
    /// or height gives an empty array.
    /// </summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++) result[row * blockWidth + column] = pixels[(y + row) * widthValue + x + column];
        }
        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, widthValue, heightValue, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        // Both checks precede the first write, so a rejected call changes no pixels. Surplus
        // colours are ignored.
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("SetPixels needs " + blockWidth * blockHeight + " colours, got " + colors.Length + ".", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++) pixels[(y + row) * widthValue + x + column] = Store(colors[row * blockWidth + column]);
        }
    }

    /// <summary>
    /// The copy lets callers edit the result without touching the texture.
    /// </summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length < pixels.Length)
            throw new ArgumentException("SetPixels32 needs " + pixels.Length + " colours, got " + colors.Length + ".", nameof(colors));
        for (var i = 0; i < pixels.Length; i++) pixels[i] = Store(colors[i]);
    }

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("SetPixels32 needs " + blockWidth * blockHeight + " colours, got " + colors.Length + ".", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var column = 0; column < blockWidth; column++) pixels[(y + row) * widthValue + x + column] = Store(colors[row * blockWidth + column]);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> of the active render target (or the window) into this texture at
    /// (<paramref name="destX"/>, <paramref name="destY"/>); the part outside either is skipped.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        // The casts drop fractions towards zero, so 10.9 becomes 10.
        var area = new RectInt((int)source.x, (int)source.y, (int)source.width, (int)source.height);
        // Trims the block to the room right of and above the destination: 100 columns placed at
        // destX 10 in a 64 wide texture become 54. A negative destination is refused below, not
        // trimmed.
        var width = Math.Min(area.width, widthValue - destX);
        var height = Math.Min(area.height, heightValue - destY);
        if (width <= 0 || height <= 0 || destX < 0 || destY < 0)
        {
            Debug.LogError("ReadPixels was called to read pixels from system frame buffer outside of the texture's bounds.");
            return;
        }
        area.width = width;
        area.height = height;
        // Reading into a temporary block keeps the texture unchanged when the read fails.
        var block = new Color32[width * height];
        var target = RenderTexture.active;
        // The hook accepts a null target as the window; without a hook a null target counts as a
        // failed read.
        var read = readPixelsHook is not null ? readPixelsHook(target, area, block) : target is not null && target.ReadBacking(area, block);
        if (!read)
        {
            Debug.LogError("ReadPixels: there is no render target to read from.");
            return;
        }
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++) pixels[(destY + row) * widthValue + destX + column] = Store(block[row * width + column]);
        }
    }

    public bool LoadImage(byte[] data) => ImageConversion.LoadImage(this, data, false);

    public bool LoadImage(byte[] data, bool markNonReadable) => ImageConversion.LoadImage(this, data, markNonReadable);

    public byte[] EncodeToPNG() => ImageConversion.EncodeToPNG(this);

    public byte[] EncodeToJPG(int quality = 75) => ImageConversion.EncodeToJPG(this, quality);

    /// <summary>Takes decoded pixels (bottom row first) as this texture's new content.</summary>
    internal void AdoptPixels(int width, int height, TextureFormat format, Color32[] decoded, bool markNonReadable)
    {
        widthValue = width;
        heightValue = height;
        this.format = format;
        // Keeps the caller's array itself, not a copy, so the caller must give it up and supply
        // width * height entries. The colours skip Store and must already suit the format.
        pixels = decoded;
        IncrementUpdateCount();
        if (markNonReadable) isReadable = false;
    }

    /// <summary>
    /// The two axes wrap independently, x by wrapModeU and y by wrapModeV.
    /// </summary>
    int Index(int x, int y) => Wrap(y, heightValue, wrapModeV) * widthValue + Wrap(x, widthValue, wrapModeU);

    static int Wrap(int value, int size, TextureWrapMode mode)
    {
        // As unsigned numbers negatives become huge, so one comparison tests both ends of the
        // range, and inside coordinates never reach the switch.
        if ((uint)value < (uint)size) return value;
        switch (mode)
        {
            case TextureWrapMode.Repeat:
                // The remainder keeps the sign of value: for size 4, -1 % 4 is -1, and adding 4
                // gives column 3.
                var repeated = value % size;
                return repeated < 0 ? repeated + size : repeated;
            case TextureWrapMode.Mirror:
                // One period is the picture followed by its mirror image. For size 4 the period is
                // 8: 4 maps to 3, 5 maps to 2, and -1 becomes 7 and then 0.
                var period = size * 2;
                var folded = value % period;
                if (folded < 0) folded += period;
                return folded < size ? folded : period - 1 - folded;
            case TextureWrapMode.MirrorOnce:
                // Reflects once about the lower edge and then holds the last pixel: for size 4, -1
                // gives 0, -2 gives 1, and both -5 and 9 give 3.
                var mirrored = value < 0 ? -value - 1 : value;
                return Math.Min(mirrored, size - 1);
            default:
                return Math.Clamp(value, 0, size - 1);
        }
    }

    /// <summary>
    /// Keeps the stored pixels consistent with the format: RGB24 is opaque and Alpha8 is white with
    /// only its alpha kept. New code that writes caller colours should go through here.
    /// </summary>
    Color32 Store(Color32 color) => format switch
    {
        TextureFormat.RGB24 => new Color32(color.r, color.g, color.b, 255),
        TextureFormat.Alpha8 => new Color32(255, 255, 255, color.a),
        _ => color,
    };

    /// <summary>
    /// Gives a fresh array the values Store would make of zeroed pixels; the other formats keep the
    /// zeros.
    /// </summary>
    void FillDefault()
    {
        if (format == TextureFormat.RGB24) Array.Fill(pixels, new Color32(0, 0, 0, 255));
        else if (format == TextureFormat.Alpha8) Array.Fill(pixels, new Color32(255, 255, 255, 0));
    }

    /// <summary>
    /// Blocks must not wrap, because a column past the right edge would land in the next row of the
    /// array. Empty blocks pass, even at x equal to the width.
    /// </summary>
    void CheckBlock(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > widthValue || y + blockHeight > heightValue)
            throw new ArgumentException("The block " + x + "," + y + " " + blockWidth + "x" + blockHeight + " lies outside the " + widthValue + "x" + heightValue + " texture.");
    }

    /// <summary>
    /// DestroyNow calls this. The size fields keep their values although the array is now empty.
    /// </summary>
    private protected override void ReleaseData() => pixels = [];
}
