namespace Tavlo.Engine.Raylib;

/// <summary>What the renderer did in one frame, for the stats overlay and the benchmarks.</summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Triangles,
    int Cameras,
    int RenderersDrawn,
    int RenderersCulled,
    int MeshUploads,
    int TextureUploads,
    int MaterialChanges);
