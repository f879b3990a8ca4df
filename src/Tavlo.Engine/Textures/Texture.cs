using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Textures;

/// <summary>
/// Base of every texture. <see cref="updateCount"/> grows whenever the pixels change, so the renderer uploads
/// a texture once until it changes.
/// </summary>
public abstract class Texture : EngineObject
{
    /// <summary>Set by the renderer to free what it holds for a texture when the texture is destroyed.</summary>
    public static Action<Texture>? onDestroyed;

    FilterMode filterModeValue = FilterMode.Bilinear;
    TextureWrapMode wrapU;
    TextureWrapMode wrapV;
    int anisoLevelValue = 1;

    public abstract int width { get; set; }

    public abstract int height { get; set; }

    public Vector2 texelSize => new(width == 0 ? 0f : 1f / width, height == 0 ? 0f : 1f / height);

    public uint updateCount { get; private set; }

    public FilterMode filterMode
    {
        get => filterModeValue;
        set
        {
            if (filterModeValue == value) return;
            filterModeValue = value;
            IncrementUpdateCount();
        }
    }

    public TextureWrapMode wrapMode
    {
        get => wrapU;
        set
        {
            if (wrapU == value && wrapV == value) return;
            wrapU = wrapV = value;
            IncrementUpdateCount();
        }
    }

    public TextureWrapMode wrapModeU
    {
        get => wrapU;
        set { if (wrapU != value) { wrapU = value; IncrementUpdateCount(); } }
    }

    public TextureWrapMode wrapModeV
    {
        get => wrapV;
        set { if (wrapV != value) { wrapV = value; IncrementUpdateCount(); } }
    }

    public int anisoLevel
    {
        get => anisoLevelValue;
        set => anisoLevelValue = Math.Clamp(value, 0, 16);
    }

    public virtual int mipmapCount => 1;

    public bool isReadable { get; protected set; } = true;

    public void IncrementUpdateCount() => updateCount++;

    internal override void DestroyNow()
    {
        if (isDestroyed) return;
        base.DestroyNow();
        ReleaseData();
        onDestroyed?.Invoke(this);
    }

    /// <summary>Frees the pixels this texture holds in memory.</summary>
    private protected virtual void ReleaseData() { }
}
