using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>
/// The input adapter of a camera rig: the rig asks <see cref="GetAxisValue"/> once per axis and frame, and
/// gets nothing while the pointer is over screen UI, so that a drag on a button does not turn the camera.
/// Axes 0 and 1 read <see cref="XYAxis"/>, axis 2 reads <see cref="ZAxis"/>.
/// </summary>
public class TavloCinemachineInputProvider : Behaviour
{
    /// <summary>The player whose actions are read; one user plays on this device, so every index reads the actions as set.</summary>
    public int PlayerIndex = -1;
    public InputAction? XYAxis;
    public InputAction? ZAxis;

    private TavloInputSystemUIInputModule? _uiInputModule;

    public float GetAxisValue(int axis)
    {
        if (_uiInputModule == null)
            _uiInputModule = EventSystem.current?.currentInputModule as TavloInputSystemUIInputModule;
        if (!enabled || _uiInputModule == null || _uiInputModule.CheckIfPointerIsOnScreenUI())
            return 0f;
        InputAction? action = axis == 2 ? ZAxis : XYAxis;
        if (action is null)
            return 0f;
        Vector2 value = action.ReadValue();
        return axis switch
        {
            0 => value.x,
            1 => value.y,
            // The wheel's turn, the rig's zoom, is the y of its value.
            2 => value.y,
            _ => 0f,
        };
    }
}
