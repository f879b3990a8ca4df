using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tavlo.IdleBench;

/// <summary>The floor: a window of the program's size that only clears itself, at the program's frame rate.</summary>
internal static class MinimalWindow
{
    public static void Run()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Rl.InitWindow(540, 960, "floor");
        Rl.SetTargetFPS(60);
        while (!Rl.WindowShouldClose())
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.RayWhite);
            Rl.EndDrawing();
        }
        Rl.CloseWindow();
    }
}
