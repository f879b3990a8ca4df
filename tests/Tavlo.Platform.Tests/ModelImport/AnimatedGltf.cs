/*
 * Builds a small animated scene in memory with SharpGLTF and saves it as a binary glTF file whose
 * path goes back to the caller. Write makes the joints first, then the skinned bar, then the
 * unskinned triangle, and last the animation channels, which need the nodes they move. Three
 * private helpers turn plain arrays into accessors on the same ModelRoot, so that the meshes can
 * refer to them. The two constants go into the key frames and are read by the tests, which keeps
 * the expected pose in step with the file.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// Writes a small animated model: an upright bar of two segments skinned to the joints "Base" (at the origin) and
/// "Tip" (one up), and a triangle "Slider". The one-second animation "Wave" turns "Tip" a quarter turn about z
/// and moves "Slider" two along x.
/// </summary>
internal static class AnimatedGltf
{
    public const float TurnDegrees = 90f;
    public const float SlideDistance = 2f;

    public static string Write(string folder, string fileName = "animated.glb")
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene("scene");
        root.DefaultScene = scene;
        var material = root.CreateMaterial("Paint");

        var joint = scene.CreateNode("Base");
        var tip = joint.CreateNode("Tip");
        // Relative to Base, so Tip pivots at height 1, level with the bar's middle row.
        tip.LocalMatrix = Matrix4x4.CreateTranslation(0f, 1f, 0f);

        // Rows at heights 0, 1 and 2: the bottom row follows the base, the middle both joints, the top the tip.
        float[] positions = [-0.5f, 0f, 0f, 0.5f, 0f, 0f, -0.5f, 1f, 0f, 0.5f, 1f, 0f, -0.5f, 2f, 0f, 0.5f, 2f, 0f];
        // Four slots per vertex, numbered in the order of BindJoints: 0 is Base, 1 is Tip. Vertex
        // 2 reads joints 0 and 1 with weights 0.5 and 0.5; unused slots have weight 0.
        ushort[] joints = [0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
        float[] weights = [1, 0, 0, 0, 1, 0, 0, 0, 0.5f, 0.5f, 0, 0, 0.5f, 0.5f, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
        var bar = root.CreateMesh("Bar");
        var barPrimitive = bar.CreatePrimitive();
        barPrimitive.Material = material;
        barPrimitive.SetVertexAccessor("POSITION", Floats(root, positions, DimensionType.VEC3));
        barPrimitive.SetVertexAccessor("JOINTS_0", Shorts(root, joints));
        barPrimitive.SetVertexAccessor("WEIGHTS_0", Floats(root, weights, DimensionType.VEC4));
        // Two triangles per segment, counter-clockwise seen from +z.
        barPrimitive.SetIndexAccessor(Indices(root, [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4]));
        var barNode = scene.CreateNode("Bar");
        barNode.Mesh = bar;
        var skin = root.CreateSkin("Arm");
        // The inverse bind matrices come from the joints' present world matrices, so Tip must be
        // in place before this call.
        skin.BindJoints(Matrix4x4.Identity, joint, tip);
        barNode.Skin = skin;

        var triangle = root.CreateMesh("Triangle");
        var trianglePrimitive = triangle.CreatePrimitive();
        trianglePrimitive.Material = material;
        trianglePrimitive.SetVertexAccessor("POSITION", Floats(root, [0f, 0f, 0f, 0.3f, 0f, 0f, 0f, 0.3f, 0f], DimensionType.VEC3));
        trianglePrimitive.SetIndexAccessor(Indices(root, [0, 1, 2]));
        var slider = scene.CreateNode("Slider");
        slider.Mesh = triangle;

        var wave = root.CreateAnimation("Wave");
        wave.CreateRotationChannel(tip, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TurnDegrees * MathF.PI / 180f),
        });
        wave.CreateTranslationChannel(slider, new Dictionary<float, Vector3> { [0f] = Vector3.Zero, [1f] = new(SlideDistance, 0f, 0f) });

        string path = Path.Combine(folder, fileName);
        root.SaveGLB(path);
        return path;
    }

    /// <summary>
    /// The element count is the array length over 3 for VEC3 and over 4 otherwise: 18 floats make 6
    /// positions, 24 make 6 weight sets.
    /// </summary>
    private static Accessor Floats(ModelRoot root, float[] values, DimensionType dimensions)
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, BufferMode.ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        int size = dimensions == DimensionType.VEC3 ? 3 : 4;
        accessor.SetVertexData(view, 0, values.Length / size, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }

    /// <summary>
    /// Not normalized, since the values are joint numbers; 24 of them serve 6 vertices.
    /// </summary>
    private static Accessor Shorts(ModelRoot root, ushort[] values)
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, BufferMode.ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length / 4, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
        return accessor;
    }

    /// <summary>
    /// The int bytes are stored unchanged as unsigned 32-bit indices, so the values must not be
    /// negative.
    /// </summary>
    private static Accessor Indices(ModelRoot root, int[] values)
    {
        var view = root.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetIndexData(view, 0, values.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}
