using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.InputLayer;

/// <summary>The UI's pointer mirrored left to right, for while the camera feed is shown mirrored.</summary>
public sealed class ScreenFlipBaseInput : BaseInput
{
    private readonly ScreenFlipInputProcessor processor = new() { FlipHorizontally = true, FlipVertically = false };

    public override Vector2 mousePosition => processor.Process(base.mousePosition);

    public override Touch GetTouch(int index)
    {
        Touch touch = base.GetTouch(index);
        touch.position = processor.Process(touch.position);
        touch.deltaPosition = new Vector2(-touch.deltaPosition.x, touch.deltaPosition.y);
        return touch;
    }
}
