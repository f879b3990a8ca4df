using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.ViewHelpers;

/// <summary>Kept on the AR camera for the scenes that reference it; it looks nowhere.</summary>
public class ARCameraLookHelper : Behaviour
{
    public Vector2 _prevMousePosition;
}
