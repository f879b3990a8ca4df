namespace Tavlo.Engine.Raylib;

/// <summary>
/// What drawing the canvases cost in one frame; <see cref="PrepareMilliseconds"/> is the CPU time spent checking the
/// canvases for changes and refilling and uploading the buffers of those that changed, without the draw calls.
/// </summary>
public readonly record struct UiRenderStats(int Canvases, int CanvasesRebuilt, int DrawCalls, int Triangles, int AtlasUploads, double PrepareMilliseconds);
