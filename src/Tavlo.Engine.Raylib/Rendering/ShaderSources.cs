namespace Tavlo.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs the renderer draws with. Attribute names are the ones rlgl binds to fixed locations
/// when it links a program, so every mesh buffer works with every program. Lighting is computed in engine
/// world space; only the final clip position goes through the converted view and projection.
/// </summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 4;

    /// <summary>
    /// The lit program comes in variants with and without a normal map and vertex colours: every value passed
    /// from vertex to fragment costs the software rasteriser set-up work per triangle, so unused ones are left out.
    /// </summary>
    public const int LitVariantNormalMap = 1;
    public const int LitVariantVertexColor = 2;
    public const int LitVariantCount = 4;

    public static string WithVariant(string source, int variant)
    {
        var defines = ((variant & LitVariantNormalMap) != 0 ? "#define NORMAL_MAP\n" : "")
            + ((variant & LitVariantVertexColor) != 0 ? "#define VERTEX_COLOR\n" : "");
        int lineEnd = source.IndexOf('\n') + 1;
        return source[..lineEnd] + defines + source[lineEnd..];
    }

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform vec4 uMainST;
        out vec3 vWorldPosition;
        out vec2 vUv;
        out vec3 vNormal;
        #ifdef NORMAL_MAP
        out vec4 vTangent;
        #endif
        #ifdef VERTEX_COLOR
        out vec4 vColor;
        #endif
        void main()
        {
            vWorldPosition = (uModel * vec4(vertexPosition, 1.0)).xyz;
            vUv = vertexTexCoord * uMainST.xy + uMainST.zw;
            vNormal = mat3(uNormalMatrix) * vertexNormal;
            #ifdef NORMAL_MAP
            vTangent = vec4(mat3(uModel) * vertexTangent.xyz, vertexTangent.w);
            #endif
            #ifdef VERTEX_COLOR
            vColor = vertexColor;
            #endif
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorldPosition;
        in vec2 vUv;
        in vec3 vNormal;
        #ifdef NORMAL_MAP
        in vec4 vTangent;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 vColor;
        #endif
        uniform sampler2D uMainTex;
        uniform sampler2D uNormalMap;
        uniform sampler2D uEmissionMap;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uCutoff;
        uniform float uNormalScale;
        uniform float uMetallic;
        uniform float uRoughness;
        uniform vec3 uSpecularColor;
        uniform float uMetallicWorkflow;
        uniform float uOpaque;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform int uPointCount;
        uniform vec4 uPointPositionRange[4];
        uniform vec3 uPointColor[4];
        uniform vec3 uCameraPosition;
        out vec4 fragColor;

        vec3 shade(vec3 n, vec3 toLight, vec3 toEye, vec3 light, vec3 diffuse, vec3 specular, float shininess)
        {
            float lambert = max(dot(n, toLight), 0.0);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = lambert > 0.0 ? pow(max(dot(n, halfway), 0.0), shininess) : 0.0;
            return light * (diffuse * lambert + specular * highlight);
        }

        void main()
        {
            vec4 base = texture(uMainTex, vUv) * uColor;
            #ifdef VERTEX_COLOR
            base *= vColor;
            #endif
            if (base.a < uCutoff) discard;

            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            #ifdef NORMAL_MAP
            if (dot(vTangent.xyz, vTangent.xyz) > 0.0)
            {
                vec3 t = normalize(vTangent.xyz - n * dot(n, vTangent.xyz));
                vec3 b = cross(n, t) * (vTangent.w < 0.0 ? -1.0 : 1.0);
                vec3 m = texture(uNormalMap, vUv).xyz * 2.0 - 1.0;
                m.xy *= uNormalScale;
                n = normalize(t * m.x + b * m.y + n * m.z);
            }
            #endif

            vec3 diffuse = uMetallicWorkflow > 0.5 ? base.rgb * (1.0 - uMetallic) : base.rgb;
            vec3 specular = uMetallicWorkflow > 0.5 ? mix(vec3(0.04), base.rgb, uMetallic) : uSpecularColor;
            float smoothness = 1.0 - clamp(uRoughness, 0.0, 1.0);
            float shininess = mix(4.0, 256.0, smoothness * smoothness);
            specular *= smoothness;
            vec3 toEye = normalize(uCameraPosition - vWorldPosition);

            vec3 color = diffuse * uAmbient;
            color += shade(n, uLightDirection, toEye, uLightColor, diffuse, specular, shininess);
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 offset = uPointPositionRange[i].xyz - vWorldPosition;
                float distance = length(offset);
                float fade = clamp(1.0 - distance / max(uPointPositionRange[i].w, 0.0001), 0.0, 1.0);
                color += shade(n, offset / max(distance, 0.0001), toEye, uPointColor[i] * fade * fade, diffuse, specular, shininess);
            }
            color += uEmission * texture(uEmissionMap, vUv).rgb;
            fragColor = vec4(color, uOpaque > 0.5 ? 1.0 : base.a);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        uniform vec4 uMainST;
        out vec2 vUv;
        out vec2 vRawUv;
        out vec4 vColor;
        void main()
        {
            vRawUv = vertexTexCoord;
            vUv = vertexTexCoord * uMainST.xy + uMainST.zw;
            vColor = vertexColor;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit colour times texture, optionally times vertex colour, with the fade amount scaling alpha and an
    /// optional ring mask: an annulus of the given outer radius and thickness in uv space, drawn clockwise
    /// from the top over "_Arc1" degrees.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 vUv;
        in vec2 vRawUv;
        in vec4 vColor;
        uniform sampler2D uMainTex;
        uniform vec4 uColor;
        uniform float uUseVertexColor;
        uniform float uAlphaScale;
        uniform float uCutoff;
        uniform float uOpaque;
        uniform float uRingMode;
        uniform vec4 uRing;
        out vec4 fragColor;
        void main()
        {
            vec4 color = texture(uMainTex, vUv) * uColor;
            if (uUseVertexColor > 0.5) color *= vColor;
            if (uRingMode > 0.5)
            {
                vec2 p = vRawUv - vec2(0.5);
                float radius = length(p);
                if (radius > uRing.z || radius < uRing.z - uRing.w) discard;
                float angle = degrees(atan(p.x, p.y));
                if (angle < 0.0) angle += 360.0;
                if (angle > uRing.x) discard;
            }
            color.a *= uAlphaScale;
            if (color.a < uCutoff) discard;
            fragColor = vec4(color.rgb, uOpaque > 0.5 ? 1.0 : color.a);
        }
        """;

    /// <summary>
    /// The points on the near and far planes behind each corner, turned by the sky's rotation, as homogeneous
    /// coordinates: a matrix times the clip position is linear across the screen, so interpolating them is exact and
    /// each pixel is left only the divide. Done per pixel, the two matrix products and the turn were most of the
    /// sky's cost on a software rasteriser, for a pass over every pixel of the window.
    /// </summary>
    public const string SkyboxVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uInverseViewProjection;
        uniform float uRotation;
        out vec4 vNear;
        out vec4 vFar;
        void main()
        {
            vec4 near = uInverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 far = uInverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            float angle = radians(-uRotation);
            mat2 turn = mat2(cos(angle), -sin(angle), sin(angle), cos(angle));
            near.xz = turn * near.xz;
            far.xz = turn * far.xz;
            vNear = near;
            vFar = far;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>An equirectangular panorama looked up by the engine-space direction through each pixel.</summary>
    public const string SkyboxFragment = """
        #version 330
        in vec4 vNear;
        in vec4 vFar;
        uniform sampler2D uMainTex;
        uniform vec4 uColor;
        uniform float uExposure;
        out vec4 fragColor;
        void main()
        {
            vec3 direction = normalize(vFar.xyz / vFar.w - vNear.xyz / vNear.w);
            float u = 0.5 + atan(direction.x, direction.z) / 6.28318530718;
            float v = 0.5 + asin(clamp(direction.y, -1.0, 1.0)) / 3.14159265359;
            vec3 color = texture(uMainTex, vec2(u, v)).rgb * uColor.rgb * 2.0 * uExposure;
            fragColor = vec4(color, 1.0);
        }
        """;

    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 uMvp;
        uniform vec2 uViewportSize;
        uniform float uWidth;
        void main()
        {
            vec4 clip = uMvp * vec4(vertexPosition, 1.0);
            vec2 direction = (uMvp * vec4(vertexNormal, 0.0)).xy;
            if (dot(direction, direction) > 0.0) direction = normalize(direction);
            clip.xy += direction * uWidth * 2.0 / uViewportSize * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 uColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = uColor;
        }
        """;
}
