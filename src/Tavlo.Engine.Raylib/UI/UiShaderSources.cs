namespace Tavlo.Engine.Raylib;

/// <summary>
/// The one program every canvas draws with. Colours are straight (not premultiplied) alpha throughout: images
/// multiply texture by vertex colour; text reads the alpha-only glyph atlas as coverage times the vertex colour.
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

    public const string Fragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in vec2 vCanvasPosition;
        uniform sampler2D uMainTex;
        uniform vec4 uColor;
        uniform float uAlphaAtlas;
        uniform vec4 uClipRect;
        out vec4 fragColor;
        void main()
        {
            if (uClipRect.z > uClipRect.x && (vCanvasPosition.x < uClipRect.x || vCanvasPosition.y < uClipRect.y ||
                vCanvasPosition.x > uClipRect.z || vCanvasPosition.y > uClipRect.w)) discard;
            vec4 texel = texture(uMainTex, vUv);
            vec4 color = uAlphaAtlas > 0.5 ? vec4(vColor.rgb, vColor.a * texel.r) : texel * vColor;
            fragColor = color * uColor;
        }
        """;
}
