using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Engine.Rendering;

/// <summary>One camera's turn in a frame: what it clears and where it draws.</summary>
public struct CameraRenderStep
{
    public Camera camera;
    /// <summary>The base camera whose picture this step draws into (the camera itself for a base camera).</summary>
    public Camera baseCamera;
    public bool clearColor;
    public bool clearDepth;
    public bool drawSkybox;
    /// <summary>The base camera's target: null for the window.</summary>
    public RenderTexture? target;
    /// <summary>The base camera's viewport (overlays draw into it too).</summary>
    public Rect viewport;
}
