/*
 * Keeps the size, format and created state of a render target, with a CPU pixel array made on
 * first use. Size, depth and antiAliasing can be set only while the texture is not created, so
 * they are configured before Create or after Release. GetTemporary and ReleaseTemporary lend
 * textures from a static pool, where a texture stays, in use or free, until DestroyNow removes it.
 * Release and ReleaseTemporary also reset active when it points at the texture.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Textures;

/// <summary>
/// A texture cameras can render into. The renderer owns the GPU side; headless, a CPU copy of the pixels
/// (filled by <see cref="Graphics.Blit(Texture, RenderTexture)"/>) stands in for it so reads work in tests.
/// </summary>
public sealed class RenderTexture : Texture
{
    static readonly List<RenderTexture> temporaryPool = new();

    /// <summary>The target that drawing and <see cref="Texture2D.ReadPixels"/> use; null is the window.</summary>
    public static RenderTexture? active { get; set; }

    int widthValue;
    int heightValue;
    int depthValue;
    int antiAliasingValue = 1;
    bool created;
    bool isTemporary;
    bool temporaryInUse;
    /// <summary>
    /// Rows lie one after another, indexed y * width + x. The length must match the current size,
    /// so a size change drops the array.
    /// </summary>
    Color32[]? backing;

    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.Default) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
    {
        // Both sides are checked before any field is set; zero, negative or too large sizes throw.
        var problem = ImageLimits.Check(width, height);
        if (problem is not null) throw new ArgumentException("Failed to create render texture: " + problem);
        widthValue = width;
        heightValue = height;
        this.depth = depth;
        this.format = format;
    }

    public override int width
    {
        get => widthValue;
        set => SetSize(value, heightValue);
    }

    public override int height
    {
        get => heightValue;
        set => SetSize(widthValue, value);
    }

    /// <summary>Bits of the depth buffer: 0, 16, 24 or 32.</summary>
    public int depth
    {
        get => depthValue;
        set
        {
            RequireNotCreated("depth");
            // Rounds up to the next supported depth: 1 becomes 16, 20 becomes 24, and anything
            // above 24 becomes 32.
            depthValue = value <= 0 ? 0 : value <= 16 ? 16 : value <= 24 ? 24 : 32;
        }
    }

    public RenderTextureFormat format { get; set; }

    /// <summary>Samples per pixel: 1, 2, 4 or 8.</summary>
    public int antiAliasing
    {
        get => antiAliasingValue;
        set
        {
            RequireNotCreated("antiAliasing");
            // Rounds down to a supported count: 3 becomes 2, 7 becomes 4, and zero or less becomes
            // 1.
            antiAliasingValue = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 1;
        }
    }

    public bool useMipMap { get; set; }

    /// <summary>Grows each time the GPU side must be made again (create after release, new size).</summary>
    public int createVersion { get; private set; }

    /// <summary>
    /// Repeated calls change nothing; only the step from not created to created raises
    /// createVersion.
    /// </summary>
    public bool Create()
    {
        if (created) return true;
        created = true;
        createVersion++;
        return true;
    }

    /// <summary>
    /// The object stays usable and can be created again. The version grows here as well, so create,
    /// release, create leaves it at 3.
    /// </summary>
    public void Release()
    {
        if (!created) return;
        created = false;
        backing = null;
        createVersion++;
        if (ReferenceEquals(active, this)) active = null;
    }

    public bool IsCreated() => created;

    /// <summary>Tells the renderer the current content need not be kept.</summary>
    public void DiscardContents()
    {
        if (backing is not null) Array.Clear(backing);
        IncrementUpdateCount();
    }

    /// <summary>
    /// Reuses the first free pooled texture that matches, otherwise makes a new one. A reused
    /// texture is not cleared, so callers must not expect blank pixels.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default, int antiAliasing = 1)
    {
        for (var i = 0; i < temporaryPool.Count; i++)
        {
            var pooled = temporaryPool[i];
            if (pooled.temporaryInUse || pooled.isDestroyed) continue;
            if (pooled.widthValue != width || pooled.heightValue != height || pooled.format != format) continue;
            // The request is rounded as the depth setter does, so asking for 20 finds a texture
            // stored with 24.
            if (pooled.depthValue != (depthBuffer <= 0 ? 0 : depthBuffer <= 16 ? 16 : depthBuffer <= 24 ? 24 : 32)) continue;
            if (pooled.antiAliasingValue != Math.Max(1, antiAliasing)) continue;
            pooled.temporaryInUse = true;
            return pooled;
        }
        // The initializer sets antiAliasing before Create runs; afterwards the setter would throw.
        var texture = new RenderTexture(width, height, depthBuffer, format) { antiAliasing = antiAliasing, name = "TempBuffer" };
        texture.isTemporary = true;
        texture.temporaryInUse = true;
        texture.Create();
        temporaryPool.Add(texture);
        return texture;
    }

    /// <summary>Returns a texture from <see cref="GetTemporary"/> to the pool for reuse.</summary>
    public static void ReleaseTemporary(RenderTexture temp)
    {
        // Null and textures that did not come from GetTemporary are ignored. A returned one stays
        // created and keeps its pixels.
        if (temp is null || !temp.isTemporary) return;
        temp.temporaryInUse = false;
        if (ReferenceEquals(active, temp)) active = null;
    }

    /// <summary>
    /// The product cannot overflow an int, because ImageLimits caps it at 268,435,456 pixels.
    /// </summary>
    internal Color32[] Backing => backing ??= new Color32[widthValue * heightValue];

    internal bool ReadBacking(RectInt area, Span<Color32> destination)
    {
        // An area that reaches outside the texture is refused whole, before anything is copied.
        if (area.x < 0 || area.y < 0 || area.x + area.width > widthValue || area.y + area.height > heightValue) return false;
        var source = Backing;
        for (var row = 0; row < area.height; row++)
        {
            // Destination rows are packed at the area's width. With a texture 8 wide and an area 3
            // wide at (2, 1), pixels 10 to 12 go to 0 to 2 and pixels 18 to 20 to 3 to 5.
            source.AsSpan((area.y + row) * widthValue + area.x, area.width).CopyTo(destination.Slice(row * area.width, area.width));
        }
        return true;
    }

    internal Color SampleBacking(float u, float v)
    {
        var source = Backing;
        // Takes the nearest pixel without blending. At width 4, u = 0.5 gives column 2, and u = 1
        // gives 4, which is clamped to 3; coordinates outside 0 to 1 repeat the edge.
        var x = Math.Clamp((int)(u * widthValue), 0, widthValue - 1);
        var y = Math.Clamp((int)(v * heightValue), 0, heightValue - 1);
        return source[y * widthValue + x];
    }

    void SetSize(int newWidth, int newHeight)
    {
        // Both checks come before the assignments, so a refused size leaves the texture as it was.
        RequireNotCreated("size");
        var problem = ImageLimits.Check(newWidth, newHeight);
        if (problem is not null) throw new ArgumentException(problem);
        widthValue = newWidth;
        heightValue = newHeight;
        backing = null;
    }

    void RequireNotCreated(string what)
    {
        if (created) throw new InvalidOperationException("Setting " + what + " of an already created RenderTexture is not supported; Release it first.");
    }

    internal override void DestroyNow()
    {
        // Releasing first clears active if needed, and leaving the pool keeps GetTemporary from
        // handing out a destroyed texture. For a texture that was never pooled, Remove does
        // nothing.
        Release();
        temporaryPool.Remove(this);
        base.DestroyNow();
    }
}
