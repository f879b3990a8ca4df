using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// Immediate drawing after a camera has rendered: inside a camera's post-render callbacks the calls are recorded
/// into that camera's <see cref="Camera.glCommands"/>; elsewhere into <see cref="windowCommands"/>, drawn over the
/// window at the end of the frame. The renderer draws and clears the lists; nothing is drawn here.
/// </summary>
public static class GL
{
    public const int TRIANGLES = 4;
    public const int TRIANGLE_STRIP = 5;
    public const int QUADS = 7;
    public const int LINES = 1;
    public const int LINE_STRIP = 2;

    static readonly Stack<(Matrix4x4 modelView, Matrix4x4 projection)> matrixStack = new();
    static Matrix4x4 modelViewMatrix = Matrix4x4.identity;
    static Matrix4x4 projectionMatrix = Matrix4x4.identity;
    static Material? currentMaterial;
    static Color32 currentColor = new(255, 255, 255, 255);
    static Vector2 currentUV;
    static int currentMode = -1;
    static int batchStart;
    static GLCommandList? cameraTarget;

    /// <summary>What is recorded outside any camera's post-render callbacks.</summary>
    public static GLCommandList windowCommands { get; } = new();

    static GLCommandList Target => cameraTarget ?? windowCommands;

    public static Matrix4x4 modelview
    {
        get => modelViewMatrix;
        set => modelViewMatrix = value;
    }

    public static void PushMatrix()
    {
        if (matrixStack.Count >= 64)
        {
            Debug.LogError("GL.PushMatrix: matrix stack full (64).");
            return;
        }
        matrixStack.Push((modelViewMatrix, projectionMatrix));
    }

    public static void PopMatrix()
    {
        if (matrixStack.Count == 0)
        {
            Debug.LogError("GL.PopMatrix: matrix stack empty.");
            return;
        }
        (modelViewMatrix, projectionMatrix) = matrixStack.Pop();
    }

    public static void LoadIdentity() => modelViewMatrix = Matrix4x4.identity;

    /// <summary>Coordinates from (0, 0) at the bottom left to (1, 1) at the top right of the viewport.</summary>
    public static void LoadOrtho()
    {
        projectionMatrix = Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 100f);
        modelViewMatrix = Matrix4x4.identity;
    }

    /// <summary>Coordinates in pixels from the bottom left of the screen.</summary>
    public static void LoadPixelMatrix() => LoadPixelMatrix(0f, Screen.width, 0f, Screen.height);

    public static void LoadPixelMatrix(float left, float right, float bottom, float top)
    {
        projectionMatrix = Matrix4x4.Ortho(left, right, bottom, top, -1f, 100f);
        modelViewMatrix = Matrix4x4.identity;
    }

    public static void LoadProjectionMatrix(Matrix4x4 mat) => projectionMatrix = mat;

    public static void MultMatrix(Matrix4x4 m) => modelViewMatrix = modelViewMatrix * m;

    public static void Begin(int mode)
    {
        if (currentMode >= 0) End();
        currentMode = mode;
        batchStart = Target.vertices.Count;
    }

    public static void Color(Color c) => currentColor = c;

    public static void TexCoord2(float x, float y) => currentUV = new Vector2(x, y);

    public static void TexCoord(Vector3 v) => currentUV = new Vector2(v.x, v.y);

    public static void Vertex3(float x, float y, float z) => Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 v)
    {
        if (currentMode < 0)
        {
            Debug.LogError("GL.Vertex outside GL.Begin/GL.End.");
            return;
        }
        Target.vertices.Add(new GLVertex { position = v, color = currentColor, uv = currentUV });
    }

    public static void End()
    {
        if (currentMode < 0) return;
        var target = Target;
        var count = target.vertices.Count - batchStart;
        if (count > 0)
        {
            target.batches.Add(new GLBatch
            {
                mode = currentMode,
                material = currentMaterial,
                modelView = modelViewMatrix,
                projection = projectionMatrix,
                firstVertex = batchStart,
                vertexCount = count,
            });
        }
        currentMode = -1;
    }

    internal static void SetMaterial(Material material) => currentMaterial = material;

    /// <summary>Starts recording for a camera: its view and projection are in force and its list is the target.</summary>
    internal static void BeginCamera(Camera camera)
    {
        cameraTarget = camera.glCommands;
        ResetState(camera.worldToCameraMatrix, camera.projectionMatrix);
    }

    internal static void EndCamera()
    {
        End();
        cameraTarget = null;
        ResetState(Matrix4x4.identity, Matrix4x4.identity);
    }

    static void ResetState(Matrix4x4 view, Matrix4x4 projection)
    {
        matrixStack.Clear();
        modelViewMatrix = view;
        projectionMatrix = projection;
        currentMaterial = null;
        currentColor = new Color32(255, 255, 255, 255);
        currentUV = default;
        currentMode = -1;
    }

    internal static void Reset()
    {
        EndCamera();
        windowCommands.Clear();
    }
}
