namespace Tavlo.Engine.Raylib;

/// <summary>
/// What the renderer did in one frame, for the stats overlay and the benchmarks. <see cref="Triangles"/> counts every
/// triangle submitted; <see cref="SceneTriangles"/> counts each renderer's triangles once however many cameras drew them.
/// </summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Triangles,
    int Cameras,
    int RenderersDrawn,
    int RenderersCulled,
    int MeshUploads,
    int TextureUploads,
    int MaterialChanges,
    int SceneTriangles);
