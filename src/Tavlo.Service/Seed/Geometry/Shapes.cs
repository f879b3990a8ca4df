/*
 * Builds meshes by laying out a grid or ring of vertices and then joining neighbours by computed
 * index, so each triangle loop depends on the exact order of the vertex loop before it. Surfaces
 * wind counter-clockwise seen from outside. Sphere, box and torus are centred on the origin, but a
 * frustum stands on it and grows upwards. Rod reuses the frustum, turned by RotationFromUp and
 * moved to its start point. Texture v is 0 at the top and 1 at the bottom on spheres and frustum
 * sides.
 */
using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>Primitive parts (sphere, frustum, box, torus), centred at the origin, to be moved into place with <see cref="SampleMesh.Transform"/>.</summary>
internal static class Shapes
{
    /// <summary>
    /// The rasteriser multiplies vertex colour by the material's base colour, so white leaves the
    /// material as it is.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;

    public static SampleMesh Sphere(string name, int material, float radius, int slices = 32, int stacks = 16)
    {
        var mesh = new SampleMesh(name, material);
        // Both loops run one step past the count. The last column repeats the first position with
        // u = 1 instead of 0, so the texture does not run backwards across the seam. The defaults
        // give 17 rows of 33, or 561 vertices.
        for (int stack = 0; stack <= stacks; stack++)
        {
            float v = (float)stack / stacks;
            float polar = v * MathF.PI;
            for (int slice = 0; slice <= slices; slice++)
            {
                float u = (float)slice / slices;
                float azimuth = u * MathF.Tau;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                mesh.AddVertex(normal * radius, normal, new Vector2(u, v), White);
            }
        }
        for (int stack = 0; stack < stacks; stack++)
        {
            for (int slice = 0; slice < slices; slice++)
            {
                // A row holds slices + 1 vertices, so b lies directly below a. With 32 slices,
                // stack 1 and slice 0 give a = 33 and b = 66. At the poles a row shrinks to a
                // point, which leaves one triangle of each pair there without area.
                int a = stack * (slices + 1) + slice;
                int b = a + slices + 1;
                mesh.AddTriangle(a, a + 1, b);
                mesh.AddTriangle(a + 1, b + 1, b);
            }
        }
        return mesh;
    }

    /// <summary>A closed frustum along y from 0 to height; a top radius of 0 makes a cone. The sweep angle cuts it open for cut-aways.</summary>
    public static SampleMesh Frustum(string name, int material, float bottomRadius, float topRadius, float height, int slices = 32, float sweep = MathF.Tau)
    {
        var mesh = new SampleMesh(name, material);
        // The normal leans by the change of radius over the height, so height must not be 0. Radii
        // 0.12 below and 0.16 above over 0.22 give about -0.18: the wall widens upwards and its
        // normals tip slightly down.
        float slope = (bottomRadius - topRadius) / height;
        for (int slice = 0; slice <= slices; slice++)
        {
            float u = (float)slice / slices;
            float angle = u * sweep;
            var around = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var normal = Vector3.Normalize(around + new Vector3(0, slope, 0));
            mesh.AddVertex(around * bottomRadius, normal, new Vector2(u, 1), White);
            mesh.AddVertex(around * topRadius + new Vector3(0, height, 0), normal, new Vector2(u, 0), White);
        }
        for (int slice = 0; slice < slices; slice++)
        {
            // Vertices alternate bottom and top, so slice n starts at 2n, and a + 2 and a + 3 are
            // the next bottom and top.
            int a = slice * 2;
            mesh.AddTriangle(a, a + 1, a + 2);
            mesh.AddTriangle(a + 1, a + 3, a + 2);
        }
        // Caps add vertices of their own, because the wall's normals would shade the rim as if it
        // were round. A cone has no top to close.
        AddCap(mesh, bottomRadius, 0, -Vector3.UnitY, slices, sweep);
        if (topRadius > 0)
            AddCap(mesh, topRadius, height, Vector3.UnitY, slices, sweep);
        // The margin keeps rounding in a full turn from adding two walls inside a closed shape.
        if (sweep < MathF.Tau - 0.001f)
        {
            AddCutFace(mesh, 0, bottomRadius, topRadius, height);
            AddCutFace(mesh, sweep, bottomRadius, topRadius, height);
        }
        return mesh;
    }

    public static SampleMesh Box(string name, int material, Vector3 size)
    {
        var mesh = new SampleMesh(name, material);
        var half = size / 2;
        // Each face gets four vertices of its own, 24 in all, so that edges stay sharp in shading.
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero. Tangent, bitangent and normal form a right-handed set, which is what makes the
            // corner order below counter-clockwise. On upright faces the bitangent points down, so
            // v = 1 is the lower edge.
            var side = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var tangent = Vector3.Cross(normal, side);
            var bitangent = Vector3.Cross(normal, tangent);
            int start = mesh.Positions.Count;
            (float S, float T)[] corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
            foreach (var (s, t) in corners)
                mesh.AddVertex((normal + tangent * s + bitangent * t) * half, normal, new Vector2((s + 1) / 2, (t + 1) / 2), White);
            // Counter-clockwise seen from outside, as the normal points.
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start, start + 2, start + 3);
        }
        return mesh;
    }

    /// <summary>A ring in the xz plane.</summary>
    public static SampleMesh Torus(string name, int material, float ringRadius, float tubeRadius, int ringSegments = 48, int tubeSegments = 12)
    {
        var mesh = new SampleMesh(name, material);
        for (int ring = 0; ring <= ringSegments; ring++)
        {
            float u = (float)ring / ringSegments;
            float ringAngle = u * MathF.Tau;
            var centre = new Vector3(MathF.Cos(ringAngle), 0, MathF.Sin(ringAngle)) * ringRadius;
            // Outward and the y axis are perpendicular unit vectors, so the normals mixed from
            // them below have length 1 without normalising.
            var outward = Vector3.Normalize(centre);
            for (int tube = 0; tube <= tubeSegments; tube++)
            {
                float v = (float)tube / tubeSegments;
                float tubeAngle = v * MathF.Tau;
                var normal = outward * MathF.Cos(tubeAngle) + Vector3.UnitY * MathF.Sin(tubeAngle);
                mesh.AddVertex(centre + normal * tubeRadius, normal, new Vector2(u, v), White);
            }
        }
        for (int ring = 0; ring < ringSegments; ring++)
        {
            for (int tube = 0; tube < tubeSegments; tube++)
            {
                // Each ring step holds tubeSegments + 1 vertices, so b is the same tube position
                // one ring step on.
                int a = ring * (tubeSegments + 1) + tube;
                int b = a + tubeSegments + 1;
                mesh.AddTriangle(a, a + 1, b);
                mesh.AddTriangle(a + 1, b + 1, b);
            }
        }
        return mesh;
    }

    /// <summary>A cylinder from one point to another, for bonds, bones and stems.</summary>
    public static SampleMesh Rod(string name, int material, Vector3 from, Vector3 to, float radius, int slices = 16)
    {
        // The two points must differ: a zero length leaves no direction and divides by zero in the
        // frustum's slope.
        var direction = to - from;
        float length = direction.Length();
        var rod = Frustum(name, material, radius, radius, length, slices);
        var axis = Vector3.Normalize(direction);
        var rotation = RotationFromUp(axis);
        // Turning comes first, about the base centre at the origin; the move then puts that centre
        // on the start point. The other order would swing the rod away from it.
        return rod.Transform(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>
    /// Gives the shortest turn that takes +y to the direction, which must have unit length for the
    /// dot product to be the cosine of the angle. For +x the dot is 0 and the axis -z, a quarter
    /// turn.
    /// </summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        // Within about 0.8 degrees of straight up or down the cross product is too short to give a
        // reliable axis. Up needs no turn, and down takes a half turn about x.
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static void AddCap(SampleMesh mesh, float radius, float y, Vector3 normal, int slices, float sweep)
    {
        int centre = mesh.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), White);
        int first = mesh.Positions.Count;
        for (int slice = 0; slice <= slices; slice++)
        {
            float angle = (float)slice / slices * sweep;
            var around = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            mesh.AddVertex(around * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + around.X / 2, 0.5f + around.Z / 2), White);
        }
        for (int slice = 0; slice < slices; slice++)
        {
            // Angles run from +x towards +z, which is clockwise seen from above, so the upper cap
            // takes its rim vertices in reverse.
            if (normal.Y > 0)
                mesh.AddTriangle(centre, first + slice + 1, first + slice);
            else
                mesh.AddTriangle(centre, first + slice, first + slice + 1);
        }
    }

    private static void AddCutFace(SampleMesh mesh, float angle, float bottomRadius, float topRadius, float height)
    {
        var around = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        var normal = Vector3.Normalize(Vector3.Cross(around, Vector3.UnitY)) * (angle == 0 ? 1 : -1);
        int start = mesh.Positions.Count;
        mesh.AddVertex(Vector3.Zero, normal, new Vector2(0, 1), White);
        mesh.AddVertex(around * bottomRadius, normal, new Vector2(1, 1), White);
        mesh.AddVertex(around * topRadius + new Vector3(0, height, 0), normal, new Vector2(1, 0), White);
        mesh.AddVertex(new Vector3(0, height, 0), normal, new Vector2(0, 0), White);
        // The two cut walls face opposite ways, so their triangles take opposite index orders; an
        // angle of exactly 0 marks the first wall.
        if (angle == 0)
        {
            mesh.AddTriangle(start, start + 2, start + 1);
            mesh.AddTriangle(start, start + 3, start + 2);
        }
        else
        {
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start, start + 2, start + 3);
        }
    }
}
