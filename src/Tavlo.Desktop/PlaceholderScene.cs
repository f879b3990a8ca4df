/*
 * Keeps a small view state of two angles and a camera distance, which Update changes from input
 * and Draw only reads. Draw must run inside an open raylib frame; it paints the gradient first and
 * the 3D content over it. The cube is lit on the CPU, with one flat colour per face, so no shader
 * is needed.
 */
using System.Numerics;
using Raylib_cs;
using Tavlo.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Tavlo.Desktop;

/// <summary>
/// A calm scene shown until the app's own scenes are wired in: a soft gradient and a slowly turning,
/// lit cube. Dragging with the left button turns the cube and the wheel moves the camera in and out,
/// which shows that input reaches the scene.
/// </summary>
public sealed class PlaceholderScene
{
    private const float CubeSize = 0.9f;
    /// <summary>
    /// One idle turn takes about 18 seconds (2π / 0.35).
    /// </summary>
    private const float IdleTurnRadiansPerSecond = 0.35f;
    private const float DragRadiansPerPixel = 0.01f;
    private const float MinDistance = 2.5f;
    private const float MaxDistance = 12f;

    private static readonly Color SkyTop = new(236, 242, 250, 255);
    private static readonly Color SkyBottom = new(196, 214, 236, 255);
    private static readonly Vector3 CubeColor = new(0.36f, 0.55f, 0.93f);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.75f, 0.6f));
    private const float Ambient = 0.45f;

    // Each face as its outward normal and the two axes spanning it.
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    private float yaw = 0.6f;
    private float pitch = 0.45f;
    private float distance = 6f;

    public void Update(float deltaSeconds, RawInputSnapshot input)
    {
        if (input.MouseHeld[(int)MouseButton.Left])
        {
            // The mouse delta is already the movement of one frame, so it is not scaled by time;
            // 100 pixels turn the cube by one radian.
            yaw += input.MouseDelta.X * DragRadiansPerPixel;
            // The limit of 1.4 radians, about 80 degrees, stops the cube from tipping over.
            pitch = Math.Clamp(pitch - input.MouseDelta.Y * DragRadiansPerPixel, -1.4f, 1.4f);
        }
        else
        {
            yaw += IdleTurnRadiansPerSecond * deltaSeconds;
        }

        // Each wheel step changes the distance by a tenth of its current value, so zooming feels
        // even near and far: 6 becomes 5.4, then 4.86.
        if (input.MouseWheel.Y != 0)
            distance = Math.Clamp(distance * (1f - 0.1f * input.MouseWheel.Y), MinDistance, MaxDistance);
    }

    public void Draw()
    {
        Rl.ClearBackground(SkyBottom);
        Rl.DrawRectangleGradientV(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight(), SkyTop, SkyBottom);

        var camera = new Camera3D
        {
            Position = new Vector3(0, 0.9f, distance),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 40,
            Projection = CameraProjection.Perspective,
        };

        Rl.BeginMode3D(camera);
        // A cube corner reaches at most 0.45 * √3 ≈ 0.78 from the centre, so the disc at -0.95
        // stays clear of it at any angle.
        DrawShadow();
        DrawCube(Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, 0));
        Rl.EndMode3D();
    }

    private static void DrawShadow()
    {
        Rl.DrawCylinder(new Vector3(0, -0.95f, 0), 0.75f, 0.75f, 0.01f, 48, new Color(150, 168, 195, 90));
    }

    private static void DrawCube(Matrix4x4 rotation)
    {
        const float half = CubeSize / 2;
        foreach (var (normal, u, v) in Faces)
        {
            var worldNormal = Vector3.TransformNormal(normal, rotation);
            // Both vectors have unit length, so the dot product is the cosine between them. Faces
            // turned away are held at the ambient 0.45, and a face straight towards the light
            // reaches 1.
            float light = Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(worldNormal, LightDirection));
            var shade = CubeColor * light;
            var color = new Color((byte)(shade.X * 255), (byte)(shade.Y * 255), (byte)(shade.Z * 255), (byte)255);

            var center = normal * half;
            // The corners run counter-clockwise seen from outside, because U cross V equals the
            // normal for each entry in Faces. Raylib culls back faces by default, so swapping U
            // and V would make that face vanish.
            var a = Vector3.Transform(center - u * half - v * half, rotation);
            var b = Vector3.Transform(center + u * half - v * half, rotation);
            var c = Vector3.Transform(center + u * half + v * half, rotation);
            var d = Vector3.Transform(center - u * half + v * half, rotation);
            Rl.DrawTriangle3D(a, b, c, color);
            Rl.DrawTriangle3D(a, c, d, color);
        }
    }
}
