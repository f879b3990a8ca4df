namespace Tavlo.Engine.Raylib;

/// <summary>What drawing the canvases cost in one frame.</summary>
public readonly record struct UiRenderStats(int Canvases, int CanvasesRebuilt, int DrawCalls, int Triangles, int AtlasUploads);
