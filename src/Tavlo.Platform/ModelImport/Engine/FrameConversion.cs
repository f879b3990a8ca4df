using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.ModelImport.Engine;

/// <summary>
/// From the file's frame to the engine's. The file's frame is right-handed with y up, the engine's left-handed with
/// y up and z ahead. Mirroring z maps one onto the other: positions and normals get -z; a node rotation
/// (x, y, z, w) becomes (-x, -y, z, w), which is the mirrored rotation S·R·S with S = diag(1, 1, -1); translations
/// get -z and scales stay. A mirror turns every triangle inside out, so each triangle's second and third index swap
/// to keep front faces in front. Texture coordinates are unaffected.
/// </summary>
internal static class FrameConversion
{
    public static Vector3 MirrorPoint(float x, float y, float z) => new(x, y, -z);

    public static Quaternion MirrorRotation(float[] q) => new(-q[0], -q[1], q[2], q[3]);

    /// <summary>The RGBA colour of four floats from <paramref name="offset"/>, each rounded to a byte and clamped.</summary>
    public static Color32 ColorOf(float[] values, int offset) =>
        new(ToByte(values[offset]), ToByte(values[offset + 1]), ToByte(values[offset + 2]), ToByte(values[offset + 3]));

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
