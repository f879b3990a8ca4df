/*
 * Draws a model into a colour buffer and a depth buffer of equal size, without perspective. Render
 * fills the gradient, works out the framing from the model's bounds, projects each mesh's vertices
 * once and hands every triangle to DrawTriangle. That method finds the covered pixels and calls
 * back for a colour only where the triangle is nearest so far. The buffer is then averaged down to
 * bytes, so the depth test, not the order of parts, settles what is in front.
 */
using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed.Rendering;

/// <summary>
/// A small depth-buffered triangle rasteriser for preview images: the model is framed from a three-quarter
/// view, lit by one light plus ambient, over a vertical gradient, and drawn at a multiple of the size then averaged down.
/// </summary>
internal static class SoftwareRasterizer
{
    /// <summary>
    /// Used in view space, so the light stays fixed to the viewer when yaw or pitch change.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f));

    /// <summary>Renders the model into RGBA pixels (top row first). The model fills the given share of the image's smaller side, centred at the given horizontal position.</summary>
    public static byte[] Render(SampleModel model, int width, int height, Vector3 topColor, Vector3 bottomColor,
        float fill = 0.8f, float centreX = 0.5f, float yawDegrees = 35, float pitchDegrees = 20, int supersample = 2)
    {
        int w = width * supersample;
        int h = height * supersample;
        var color = new Vector3[w * h];
        var depth = new float[w * h];
        // Starts each pixel infinitely far for practical purposes, so the first triangle to cover
        // it wins over the background.
        Array.Fill(depth, float.MaxValue);
        for (int y = 0; y < h; y++)
        {
            var row = Vector3.Lerp(topColor, bottomColor, (float)y / (h - 1));
            Array.Fill(color, row, y * w, w);
        }

        var (min, max) = model.Bounds();
        var centre = (min + max) / 2;
        // Half the diagonal of the bounds is the radius of a sphere around the model, so no choice
        // of yaw or pitch pushes it past the fill. The minimum keeps a model of a single point
        // from dividing by zero below.
        float radius = MathF.Max((max - min).Length() / 2, 1e-6f);
        // Row vectors apply the leftmost matrix first: the centre moves to the origin, then yaw,
        // then pitch. Turning before centring would swing the model out of the frame.
        var view = Matrix4x4.CreateTranslation(-centre)
            * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180)
            * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180);
        // Pixels per model unit. For a 1024 square at fill 0.8 the radius becomes 0.8 * 1024 / 2 =
        // 409.6 pixels.
        float scale = fill * MathF.Min(w, h) / 2 / radius;
        float originX = centreX * w;
        float originY = h / 2f;

        Vector3 ToScreen(Vector3 position)
        {
            var p = Vector3.Transform(position, view);
            // Image rows grow downwards, so y is flipped. The viewer looks from +z, so negating z
            // makes a smaller depth mean nearer.
            return new Vector3(originX + p.X * scale, originY - p.Y * scale, -p.Z);
        }

        foreach (var mesh in model.Meshes)
        {
            var material = model.Materials[mesh.Material];
            // The view only turns and moves, so normals can use the same rotation without an
            // inverse transpose.
            var normalView = view with { M41 = 0, M42 = 0, M43 = 0 };
            var screen = mesh.Positions.Select(ToScreen).ToArray();
            for (int i = 0; i < mesh.Indices.Count; i += 3)
            {
                int ia = mesh.Indices[i], ib = mesh.Indices[i + 1], ic = mesh.Indices[i + 2];
                // The weights blend the three corners' normals, colours and texture coordinates;
                // the blended normal is shorter than 1 and is normalised again.
                DrawTriangle(screen[ia], screen[ib], screen[ic], w, h, color, depth, (wa, wb, wc) =>
                {
                    var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[ia] * wa + mesh.Normals[ib] * wb + mesh.Normals[ic] * wc, normalView));
                    var surface = material.BaseColor * (mesh.Colors[ia] * wa + mesh.Colors[ib] * wb + mesh.Colors[ic] * wc);
                    if (material.Texture != null)
                        surface *= material.Texture.Sample(mesh.Uvs[ia] * wa + mesh.Uvs[ib] * wb + mesh.Uvs[ic] * wc);
                    var lightInView = LightDirection;
                    // The absolute value lights both sides of a surface alike, so thin parts seen
                    // from behind are not left at the ambient level. Brightness runs from 0.35
                    // edge-on to 1 facing the light.
                    float diffuse = MathF.Abs(Vector3.Dot(normal, lightInView));
                    var lit = new Vector3(surface.X, surface.Y, surface.Z) * (0.35f + 0.65f * diffuse);
                    return Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
                });
            }
        }

        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var sum = Vector3.Zero;
                for (int sy = 0; sy < supersample; sy++)
                    for (int sx = 0; sx < supersample; sx++)
                        sum += color[(y * supersample + sy) * w + x * supersample + sx];
                // Each output pixel is the mean of a supersample by supersample block, 4 samples
                // at the default of 2. The colours were kept within 0 to 1, so the bytes cannot
                // overflow.
                var average = sum / (supersample * supersample) * 255;
                int offset = (y * width + x) * 4;
                pixels[offset] = (byte)average.X;
                pixels[offset + 1] = (byte)average.Y;
                pixels[offset + 2] = (byte)average.Z;
                pixels[offset + 3] = 255;
            }
        }
        return pixels;
    }

    private static void DrawTriangle(Vector3 a, Vector3 b, Vector3 c, int w, int h, Vector3[] color, float[] depth, Func<float, float, float, Vector3> shade)
    {
        // Twice the signed area; its sign depends on the winding. Nearly flat triangles are
        // skipped because the weights divide by it.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f)
            return;
        // The box is clipped to the image, so a triangle wholly outside gives an empty loop
        // instead of a bad index.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Each weight is the area opposite its corner over the whole. For corners (0,0),
                // (4,0), (0,4) and pixel (1,1), sampled at (1.5, 1.5), they are 0.25, 0.375 and
                // 0.375. Dividing by the signed area makes inside weights positive for either
                // winding, so back faces are drawn too.
                float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                // A straight blend of depths is exact because the projection has no perspective.
                // At equal depth the earlier triangle stays.
                float z = a.Z * wa + b.Z * wb + c.Z * wc;
                int index = y * w + x;
                if (z >= depth[index])
                    continue;
                depth[index] = z;
                color[index] = shade(wa, wb, wc);
            }
        }
    }
}
