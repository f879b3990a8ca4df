/*
 * Builds a single textured quad over the graphic's rectangle, with uvRect choosing which part of
 * the texture its corners sample. The setters only flag vertices or material as dirty;
 * OnPopulateMesh writes the quad when the mesh is rebuilt. SetNativeSize is separate and changes
 * the rectangle itself.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.UI;

/// <summary>Draws a texture (or part of it, by <see cref="uvRect"/>) stretched over the rectangle.</summary>
public class RawImage : MaskableGraphic
{
    private Texture? m_Texture;
    private Rect m_UVRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => m_Texture;
        set
        {
            if (m_Texture == value) return;
            m_Texture = value;
            // uvRect's setter leaves the material alone, since only the corner coordinates depend
            // on it.
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture drawn, in uv (0 to 1; larger values repeat the texture).</summary>
    public Rect uvRect
    {
        get => m_UVRect;
        set
        {
            if (m_UVRect == value) return;
            m_UVRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture
    {
        get
        {
            // A texture that converts to false is passed over like null; the material's texture
            // comes next, then plain white.
            if (m_Texture is not null && m_Texture) return m_Texture;
            if (material?.mainTexture is { } texture) return texture;
            return Texture2D.whiteTexture;
        }
    }

    public override void SetNativeSize()
    {
        var tex = mainTexture;
        if (tex is null) return;
        var w = Mathf.RoundToInt(tex.width * uvRect.width);
        var h = Mathf.RoundToInt(tex.height * uvRect.height);
        // With both anchors on one point, sizeDelta is the size itself: a 256-pixel-wide texture
        // with uvRect.width 0.5 gives 128.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(w, h);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        // Packed as left, bottom, right, top, so z is the right edge and w the top.
        var v = new Vector4(r.x, r.y, r.x + r.width, r.y + r.height);
        var uv = m_UVRect;
        Color32 color32 = color;
        vh.AddVert(new Vector3(v.x, v.y), color32, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(v.x, v.w), color32, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(v.z, v.w), color32, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(v.z, v.y), color32, new Vector2(uv.xMax, uv.yMin));
        // Both triangles share the diagonal from vertex 0 to vertex 2.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
