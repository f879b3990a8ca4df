using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tavlo.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Tavlo.IdleBench;

/// <summary>
/// The viewer's floor: the same model file loaded by the window library itself and drawn with its own
/// DrawModel (a DrawMesh per mesh) in a window of the program's size and settings, the model filling the view as the
/// 3D fit does. Each frame's work is timed as the program's is: from the frame's start until the rasteriser has
/// finished it, without the wait for the frame rate or the present.
/// </summary>
internal static class MeshFloor
{
    private const int Frames = 600;

    public static unsafe void Run(string modelPath)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "floor");
        Rl.SetTargetFPS(60);
        var model = Rl.LoadModel(modelPath);
        long triangles = 0;
        for (int i = 0; i < model.MeshCount; i++) triangles += model.Meshes[i].TriangleCount;
        var box = Rl.GetModelBoundingBox(model);
        var center = (box.Min + box.Max) / 2f;
        float radius = Math.Max(0.001f, (box.Max - box.Min).Length() / 2f);
        var camera = new Camera3D(center + new Vector3(0f, radius * 0.5f, radius * 2.4f), center, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var work = new List<double>();
        var processorAtSettle = TimeSpan.Zero;
        for (int frame = 0; frame < Frames && !Rl.WindowShouldClose(); frame++)
        {
            if (frame == Frames * 2 / 3) processorAtSettle = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            double start = Rl.GetTime();
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.RayWhite);
            Rl.BeginMode3D(camera);
            Rl.DrawModel(model, Vector3.Zero, 1f, Color.White);
            Rl.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
            work.Add((Rl.GetTime() - start) * 1000.0);
            Rl.EndDrawing();
        }
        double processorPerFrame = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - processorAtSettle).TotalMilliseconds / (Frames - Frames * 2 / 3);
        Rl.UnloadModel(model);
        Rl.CloseWindow();
        var settled = work.Skip(work.Count * 2 / 3).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Floor frame work: median {settled[settled.Count / 2]:0.00} ms, 95th percentile {settled[(int)(settled.Count * 0.95)]:0.00} ms for {triangles} triangles"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Floor processor time per frame: {processorPerFrame:0.00} ms, all threads"));
    }
}
