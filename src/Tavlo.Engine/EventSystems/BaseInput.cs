using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// What an input module reads of the devices. The default reads the engine's input; a module's
/// <see cref="BaseInputModule.inputOverride"/> replaces it, for a pointer of one's own or for tests.
/// </summary>
public class BaseInput : UIBehaviour
{
    public virtual bool mousePresent => Input.mousePresent;

    public virtual Vector2 mousePosition => (Vector2)Input.mousePosition;

    public virtual Vector2 mouseScrollDelta => Input.mouseScrollDelta;

    public virtual bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);

    public virtual bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);

    public virtual bool GetMouseButton(int button) => Input.GetMouseButton(button);

    public virtual bool touchSupported => Input.touchSupported;

    private bool m_RealTouches;

    /// <summary>
    /// The touches of a touch screen. Touches the engine makes from the mouse (no touch screen, no reported
    /// contacts) are left out: the module follows the mouse itself, with hover and wheel. A real touch counts until
    /// the engine has reported its end, also after its contact was lifted.
    /// </summary>
    public virtual int touchCount
    {
        get
        {
            var count = Input.touchCount;
            if (count == 0)
            {
                m_RealTouches = false;
                return 0;
            }
            if (InputState.Current.Touches.Count > 0 || DeviceProfile.Current.HasTouchScreen) m_RealTouches = true;
            return m_RealTouches ? count : 0;
        }
    }

    public virtual Touch GetTouch(int index) => Input.GetTouch(index);

    public virtual float GetAxisRaw(string axisName) => Input.GetAxisRaw(axisName);

    /// <summary>"Submit" is Return, keypad Enter or Space; "Cancel" is Escape.</summary>
    public virtual bool GetButtonDown(string buttonName) => buttonName switch
    {
        "Submit" => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space),
        "Cancel" => Input.GetKeyDown(KeyCode.Escape),
        _ => false,
    };
}
