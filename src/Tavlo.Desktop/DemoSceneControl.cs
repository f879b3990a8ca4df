using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Raylib;

namespace Tavlo.Desktop;

/// <summary>
/// Runs the demo scene: the left button drags the cube round (the face towards the viewer follows the pointer), the wheel moves the camera in and out, the badge
/// keeps to the overlay's top-right corner, and the guides are drawn after the main camera rendered.
/// </summary>
public sealed class DemoSceneControl : Behaviour
{
    private const int LeftButton = 0;
    private const float IdleTurnDegreesPerSecond = 20f;
    private const float DragDegreesPerPixel = 0.5f;
    private const float MinDistance = 2.5f;
    private const float MaxDistance = 12f;
    private const float BadgeRadius = 0.6f;

    private Transform cube = null!;
    private Camera camera = null!;
    private Camera overlay = null!;
    private Transform badge = null!;
    private Material lines = null!;
    private float yaw = 35f;
    private float pitch = -20f;

    /// <summary>The window's input this frame; null in a run without a window.</summary>
    public RawInputSnapshot? Input { get; set; }

    public float Distance { get; private set; } = 6f;

    public float Yaw => yaw;

    public float Pitch => pitch;

    public void Setup(Transform cube, Camera camera, Camera overlay, Transform badge, Material lines)
    {
        this.cube = cube;
        this.camera = camera;
        this.overlay = overlay;
        this.badge = badge;
        this.lines = lines;
        camera.AddPostRenderCallback(DrawGuides);
        Place();
    }

    protected override void Update()
    {
        var input = Input;
        if (input is not null && input.MouseHeld[LeftButton])
        {
            yaw -= input.MouseDelta.X * DragDegreesPerPixel;
            pitch = Math.Clamp(pitch + input.MouseDelta.Y * DragDegreesPerPixel, -80f, 80f);
        }
        else
        {
            yaw += IdleTurnDegreesPerSecond * Time.deltaTime;
        }
        if (input is not null && input.MouseWheel.Y != 0)
            Distance = Math.Clamp(Distance * (1f - 0.1f * input.MouseWheel.Y), MinDistance, MaxDistance);
        Place();
    }

    private void Place()
    {
        cube.rotation = Quaternion.Euler(pitch, yaw, 0f);
        camera.transform.position = new Vector3(0f, 0.8f, -Distance);
        camera.transform.LookAt(Vector3.zero);
        float halfHeight = overlay.orthographicSize;
        float halfWidth = halfHeight * overlay.aspect;
        badge.position = overlay.transform.position + new Vector3(halfWidth - BadgeRadius * 1.5f, halfHeight - BadgeRadius * 1.5f, 10f);
        badge.localScale = Vector3.one * (BadgeRadius * 2f);
    }

    /// <summary>A square on the floor under the cube, and a frame just inside the window edge in pixels.</summary>
    private void DrawGuides(Camera rendered)
    {
        lines.SetPass(0);
        GL.Begin(GL.LINES);
        GL.Color(DemoScene.LineColor);
        const float floor = -1f, half = 1f;
        Edge(new Vector3(-half, floor, -half), new Vector3(half, floor, -half));
        Edge(new Vector3(half, floor, -half), new Vector3(half, floor, half));
        Edge(new Vector3(half, floor, half), new Vector3(-half, floor, half));
        Edge(new Vector3(-half, floor, half), new Vector3(-half, floor, -half));
        GL.End();

        GL.PushMatrix();
        GL.LoadPixelMatrix();
        GL.Begin(GL.LINES);
        GL.Color(DemoScene.LineColor);
        float right = Screen.width - DemoScene.FrameInset, top = Screen.height - DemoScene.FrameInset;
        for (int i = 0; i < DemoScene.FrameThickness; i++)
        {
            // Pixel centres lie half a pixel in, so each line covers exactly one row or column.
            float offset = DemoScene.FrameInset + i + 0.5f;
            float farOffsetX = right - i - 0.5f, farOffsetY = top - i - 0.5f;
            Edge(new Vector3(DemoScene.FrameInset, offset, 0f), new Vector3(right, offset, 0f));
            Edge(new Vector3(DemoScene.FrameInset, farOffsetY, 0f), new Vector3(right, farOffsetY, 0f));
            Edge(new Vector3(offset, DemoScene.FrameInset, 0f), new Vector3(offset, top, 0f));
            Edge(new Vector3(farOffsetX, DemoScene.FrameInset, 0f), new Vector3(farOffsetX, top, 0f));
        }
        GL.End();
        GL.PopMatrix();
    }

    private static void Edge(Vector3 from, Vector3 to)
    {
        GL.Vertex(from);
        GL.Vertex(to);
    }
}
