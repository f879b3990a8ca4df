using Raylib_cs;
using Tavlo.Engine.Mathematics;
using Color = Tavlo.Engine.Mathematics.Color;

namespace Tavlo.Engine.Raylib;

/// <summary>The UI program and its uniform locations.</summary>
internal sealed unsafe class UiProgram : IDisposable
{
    private readonly GpuProgram program;
    private const int PictureUnit = 0;
    private const int AtlasUnit = 1;

    private readonly int mvp, mainTex, atlas, color, clipRect;

    public UiProgram()
    {
        program = GpuProgram.Compile("ui", UiShaderSources.Vertex, UiShaderSources.Fragment);
        mvp = Locate("uMvp");
        mainTex = Locate("uMainTex");
        color = Locate("uColor");
        atlas = Locate("uAtlas");
        clipRect = Locate("uClipRect");
    }

    /// <summary>The program as the scene renderer's state cache knows programs.</summary>
    public GpuProgram Program => program;

    public void Use() => program.Use();

    public void SetMvp(in Matrix4x4 value) => Rlgl.SetUniformMatrix(mvp, GpuProgram.ToRlgl(value));

    public void SetColor(Color value)
    {
        var v = new Vector4(value.r, value.g, value.b, value.a);
        Rlgl.SetUniform(color, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Binds the picture texture and the glyph atlas page a batch samples, each on its own unit.</summary>
    public void SetTextures(uint picture, uint atlasPage)
    {
        int unit = PictureUnit;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(picture);
        Rlgl.SetUniform(mainTex, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
        unit = AtlasUnit;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(atlasPage);
        Rlgl.SetUniform(atlas, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
        Rlgl.ActiveTextureSlot(PictureUnit);
    }

    /// <summary>A canvas-space rectangle outside of which fragments are dropped; an empty one clips nothing.</summary>
    public void SetClipRect(Vector4 minMax) => Rlgl.SetUniform(clipRect, &minMax, (int)ShaderUniformDataType.Vec4, 1);

    private int Locate(string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes) return Rlgl.GetLocationUniform(program.Id, (sbyte*)text);
    }

    public void Dispose() => program.Dispose();
}
