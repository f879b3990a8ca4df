using Raylib_cs;

namespace Tavlo.Engine.Raylib;

/// <summary>The UI program and its uniform locations.</summary>
internal sealed unsafe class UiProgram : IDisposable
{
    private readonly GpuProgram program;
    private readonly int mvp, mainTex, color, alphaAtlas, clipRect;

    public UiProgram()
    {
        program = GpuProgram.Compile("ui", UiShaderSources.Vertex, UiShaderSources.Fragment);
        mvp = Locate("uMvp");
        mainTex = Locate("uMainTex");
        color = Locate("uColor");
        alphaAtlas = Locate("uAlphaAtlas");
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

    public void SetTexture(uint textureId, bool isAlphaAtlas)
    {
        int unit = 0;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(mainTex, &unit, (int)ShaderUniformDataType.Sampler2D, 1);
        float flag = isAlphaAtlas ? 1f : 0f;
        Rlgl.SetUniform(alphaAtlas, &flag, (int)ShaderUniformDataType.Float, 1);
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
