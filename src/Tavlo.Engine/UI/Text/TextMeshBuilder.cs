using Tavlo.Engine.Text;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>Turns laid-out glyph quads into UI vertices: atlas uv in uv0, the atlas page in uv1.x.</summary>
internal static class TextMeshBuilder
{
    public static void Fill(VertexHelper vh, TextLayoutResult result, Vector2 origin, float pixelScale, TextColor baseColor, float alpha)
    {
        vh.Clear();
        var quads = result.Quads;
        var inverse = 1f / pixelScale;
        for (var q = 0; q < quads.Count; q++)
        {
            var quad = quads[q];
            var c = quad.Color;
            var a = c == baseColor ? c.A : (byte)MathF.Round(c.A * alpha);
            var color = new Color32(c.R, c.G, c.B, a);
            var start = vh.currentVertCount;
            Add(vh, quad.BottomLeft, quad.UvBottomLeft, origin, inverse, color, quad.Page);
            Add(vh, quad.TopLeft, quad.UvTopLeft, origin, inverse, color, quad.Page);
            Add(vh, quad.TopRight, quad.UvTopRight, origin, inverse, color, quad.Page);
            Add(vh, quad.BottomRight, quad.UvBottomRight, origin, inverse, color, quad.Page);
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private static void Add(VertexHelper vh, Vector2 position, Vector2 uv, Vector2 origin, float inverse, Color32 color, int page)
    {
        var v = UIVertex.simpleVert;
        v.position = new Vector3(origin.x + position.x * inverse, origin.y + position.y * inverse, 0f);
        v.uv0 = new Vector4(uv.x, uv.y, 0f, 0f);
        v.uv1 = new Vector4(page, 0f, 0f, 0f);
        v.color = color;
        vh.AddVert(v);
    }

    public static TextColor ToTextColor(Color color)
    {
        Color32 c = color;
        return new TextColor(c.r, c.g, c.b, c.a);
    }

    /// <summary>A layout point (pixels from the rectangle's bottom-left) in the graphic's local space.</summary>
    public static Vector3 ToLocal(Vector2 point, Vector2 origin, float pixelScale) =>
        new(origin.x + point.x / pixelScale, origin.y + point.y / pixelScale, 0f);

    /// <summary>Screen pixels per local unit of a graphic's canvas: glyphs are laid out and rasterised at this size.</summary>
    public static float PixelScale(Graphic graphic)
    {
        var canvas = graphic.canvas;
        if (canvas is null || canvas.renderMode == RenderMode.WorldSpace) return 1f;
        var scale = canvas.scaleFactor;
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }
}
