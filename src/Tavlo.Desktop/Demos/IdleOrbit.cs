using Tavlo.App.Modes;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>Turns the camera slowly round the globe, the way a drag would, until someone touches the screen.</summary>
public sealed class IdleOrbit : Behaviour
{
    public const float DegreesPerSecond = 12f;

    public ThreeDModeHandler? handler;

    public bool Touched { get; private set; }

    protected override void Update()
    {
        if (Touched || handler == null)
            return;
        if (Input.touchCount > 0 || Input.GetMouseButton(0))
        {
            Touched = true;
            return;
        }
        handler.OnOneFingerDrag(new Vector2(DegreesPerSecond * Time.deltaTime, 0f));
    }
}
