namespace Tavlo.Engine.Raylib;

/// <summary>
/// The programs the canvases draw with, one per <see cref="UiFill"/>. Colours are straight (not premultiplied) alpha
/// throughout: pictures multiply texture by vertex colour; text reads the alpha-only glyph atlas as coverage times the
/// vertex colour; flat shapes take the vertex colour as it is, which is what a read of the white texture gave.
/// A world-space canvas, which no screen rectangle can clip, cuts its masked graphics here by a canvas-space rectangle.
/// </summary>
internal static class UiShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        out vec2 vUv;
        out vec4 vColor;
        out vec2 vCanvasPosition;
        void main()
        {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            vCanvasPosition = vertexPosition.xy;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public static string Fragment(UiFill fill, bool clipsInShader) => $$"""
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vCanvasPosition;
        uniform sampler2D uMainTex;
        uniform sampler2D uAtlas;
        uniform vec4 uColor;
        uniform vec4 uClipRect;
        out vec4 fragColor;
        void main()
        {
            {{(clipsInShader ? ClipTest : "")}}
            vec4 color = {{ColorOf(fill)}};
            fragColor = color * uColor;
        }
        """;

    private const string ClipTest = """
        if (uClipRect.z > uClipRect.x && (vCanvasPosition.x < uClipRect.x || vCanvasPosition.y < uClipRect.y ||
                vCanvasPosition.x > uClipRect.z || vCanvasPosition.y > uClipRect.w)) discard;
        """;

    private static string ColorOf(UiFill fill) => fill switch
    {
        UiFill.Solid => "vColor",
        UiFill.Picture => "texture(uMainTex, vUv) * vColor",
        _ => "vec4(vColor.rgb, vColor.a * texture(uAtlas, vUv).r)",
    };
}
