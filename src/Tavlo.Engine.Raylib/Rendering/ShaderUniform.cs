using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Raylib;

/// <summary>Every uniform any of the renderer's programs declares; a program looks each one up once.</summary>
internal enum ShaderUniform
{
    Mvp,
    Model,
    NormalMatrix,
    MainST,
    MainTex,
    NormalMap,
    EmissionMap,
    Color,
    Emission,
    Cutoff,
    NormalScale,
    Metallic,
    Roughness,
    SpecularColor,
    MetallicWorkflow,
    Opaque,
    LightDirection,
    LightColor,
    Ambient,
    PointCount,
    PointPositionRange,
    PointColor,
    CameraPosition,
    UseVertexColor,
    AlphaScale,
    RingMode,
    Ring,
    InverseViewProjection,
    Exposure,
    Rotation,
    ViewportSize,
    Width,
}
