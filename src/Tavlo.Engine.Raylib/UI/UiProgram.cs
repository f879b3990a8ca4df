using Raylib_cs;
using Tavlo.Engine.Mathematics;
using Color = Tavlo.Engine.Mathematics.Color;

namespace Tavlo.Engine.Raylib;

/// <summary>One of the UI programs (see <see cref="UiFill"/>) and its uniform locations.</summary>
internal sealed unsafe class UiProgram : IDisposable
{
    private readonly GpuProgram program;
    private const int TextureUnit = 0;

    private readonly int mvp, sampler, color, clipRect;

    public UiProgram(UiFill fill, bool clipsInShader)
    {
        Fill = fill;
        program = GpuProgram.Compile("ui " + fill.ToString().ToLowerInvariant(), UiShaderSources.Vertex, UiShaderSources.Fragment(fill, clipsInShader));
        mvp = Locate("uMvp");
        sampler = Locate(fill == UiFill.Glyphs ? "uAtlas" : "uMainTex");
        color = Locate("uColor");
        clipRect = Locate("uClipRect");
    }

    public UiFill Fill { get; }

    /// <summary>The program as the scene renderer's state cache knows programs.</summary>
    public GpuProgram Program => program;

    public void Use() => program.Use();

    public void SetMvp(in Matrix4x4 value) => Rlgl.SetUniformMatrix(mvp, GpuProgram.ToRlgl(value));

    public void SetColor(Color value)
    {
        var v = new Vector4(value.r, value.g, value.b, value.a);
        Rlgl.SetUniform(color, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Binds the picture or glyph atlas page the program samples; a solid program samples none.</summary>
    public void SetTexture(uint texture)
    {
        if (sampler < 0) return;
        int unit = TextureUnit;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
    }

    /// <summary>A canvas-space rectangle outside of which fragments are dropped; an empty one clips nothing.</summary>
    public void SetClipRect(Vector4 minMax)
    {
        if (clipRect >= 0) Rlgl.SetUniform(clipRect, &minMax, (int)ShaderUniformDataType.Vec4, 1);
    }

    private int Locate(string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes) return Rlgl.GetLocationUniform(program.Id, (sbyte*)text);
    }

    public void Dispose() => program.Dispose();
}
