using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>
/// Counts the holders of each thumbnail texture. Cells, the viewer and anyone else that shows a thumbnail
/// hold it; the texture is destroyed when its last holder lets go, so recycled cells never pile textures up.
/// </summary>
public static class ThumbnailTextures
{
    static readonly Dictionary<Texture2D, int> holders = new(ReferenceEqualityComparer.Instance);

    /// <summary>Textures that still have a holder.</summary>
    public static int LiveCount => holders.Count;

    public static void Hold(Texture2D texture) =>
        holders[texture] = holders.TryGetValue(texture, out int count) ? count + 1 : 1;

    public static void Release(Texture2D texture)
    {
        if (!holders.TryGetValue(texture, out int count))
            return;
        if (count > 1)
        {
            holders[texture] = count - 1;
            return;
        }
        holders.Remove(texture);
        EngineObject.Destroy(texture);
    }

    public static void Clear() => holders.Clear();
}
