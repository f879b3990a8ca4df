using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tavlo.StartupBench;

/// <summary>
/// The floor: a bare Raylib-cs program that opens a window of the program's size with its hints (MSAA 4x, vsync),
/// draws one cleared frame and writes it as a screenshot, as the program's first-frame start does.
/// </summary>
internal static class MinimalWindow
{
    public static void FirstFrame(string screenshotPath)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "floor");
        Rl.SetTargetFPS(60);
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.RayWhite);
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, screenshotPath);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        Rl.CloseWindow();
    }
}
