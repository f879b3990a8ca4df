/*
 * Wraps one shader program and sets its uniforms through an enum instead of by name. Compile
 * builds the program, and the constructor then looks up each uniform's location once, so the
 * setters only index an array. A uniform the program lacks is skipped silently, which lets callers
 * set the same values on different programs. The setters act on the program in use, so Use has to
 * come before them.
 */
using Raylib_cs;
using NumericsMatrix = System.Numerics.Matrix4x4;
using Tavlo.Engine.Mathematics;
using Color = Tavlo.Engine.Mathematics.Color;

namespace Tavlo.Engine.Raylib;

/// <summary>A linked GLSL program and the locations of the uniforms it declares (-1 where it has none).</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    /// <summary>
    /// The enum member Mvp stands for the GLSL uniform uMvp, so renaming a member means renaming it
    /// in the shader sources too. Names come sorted by value, and the setters index by that value,
    /// so the members must be numbered from 0 without gaps.
    /// </summary>
    private static readonly string[] UniformNames = Enum.GetNames<ShaderUniform>().Select(name => "u" + name).ToArray();

    private readonly int[] locations = new int[UniformNames.Length];

    private GpuProgram(uint id)
    {
        Id = id;
        for (int i = 0; i < UniformNames.Length; i++)
        {
            fixed (sbyte* name = Utf8(UniformNames[i])) locations[i] = Rlgl.GetLocationUniform(id, name);
        }
    }

    public uint Id { get; }

    /// <summary>Compiles and links; throws when the driver rejects the sources, since nothing could be drawn.</summary>
    public static GpuProgram Compile(string name, string vertexSource, string fragmentSource)
    {
        uint id;
        // The arrays stay pinned only inside this block, which is enough because OpenGL copies the
        // sources during the call.
        fixed (sbyte* vs = Utf8(vertexSource))
        fixed (sbyte* fs = Utf8(fragmentSource))
        {
            id = Rlgl.LoadShaderCode(vs, fs);
        }
        // rlgl can answer a failed build with its own default program, which would draw but knows
        // none of these uniforms, so that id counts as a failure as well as 0.
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader program could not be compiled or linked.");
        return new GpuProgram(id);
    }

    public bool Has(ShaderUniform uniform) => locations[(int)uniform] >= 0;

    public void Use() => Rlgl.EnableShader(Id);

    public void Set(ShaderUniform uniform, float value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(ShaderUniform uniform, int value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(ShaderUniform uniform, Vector2 value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Set(ShaderUniform uniform, Vector3 value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Set(ShaderUniform uniform, Vector4 value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Set(ShaderUniform uniform, Color value) => Set(uniform, new Vector4(value.r, value.g, value.b, value.a));

    public void SetArray(ShaderUniform uniform, ReadOnlySpan<Vector4> values)
    {
        int location = locations[(int)uniform];
        // An empty span would pin to a null pointer. Elements beyond the span's length keep the
        // values they had.
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector4* data = values) Rlgl.SetUniform(location, data, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public void SetArray(ShaderUniform uniform, ReadOnlySpan<Vector3> values)
    {
        int location = locations[(int)uniform];
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector3* data = values) Rlgl.SetUniform(location, data, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    public void Set(ShaderUniform uniform, in Matrix4x4 value)
    {
        int location = locations[(int)uniform];
        if (location >= 0) Rlgl.SetUniformMatrix(location, ToRlgl(value));
    }

    /// <summary>Binds a texture to a unit and points the sampler uniform at it.</summary>
    public void SetTexture(ShaderUniform uniform, int unit, uint textureId)
    {
        int location = locations[(int)uniform];
        if (location < 0) return;
        // The unit has to be made active before the texture is bound, because binding affects the
        // active unit only. The sampler then receives the unit's number, not the texture's id. The
        // unit stays active afterwards.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
    }

    /// <summary>
    /// rlgl takes matrices as System.Numerics values whose fields name raylib's row-major layout (M12 is row 1,
    /// column 2) and transposes them to OpenGL's column order itself; our matrices index [row, column] the same way.
    /// </summary>
    public static NumericsMatrix ToRlgl(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    private static sbyte[] Utf8(string text)
    {
        // Native code reads up to a zero byte, which .NET strings do not bring along.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        // The runtime allows a byte array to be viewed as sbyte, but C# accepts the cast only by
        // way of Array; nothing is copied.
        return (sbyte[])(Array)bytes;
    }

    /// <summary>
    /// The id is not cleared, so the program must not be used or disposed again after this.
    /// </summary>
    public void Dispose() => Rlgl.UnloadShaderProgram(Id);
}
