using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// Makes touches from the mouse on a device without a touch screen. The left button is finger 0. Holding Ctrl
/// when the left button goes down adds a second finger at the mouse's mirror image through the window's centre,
/// so moving the mouse away from the centre spreads the fingers and moving it towards the centre brings them
/// together, and circling the centre twists; while Shift is held as well, the second finger travels with the
/// mouse, so both fingers move together (a two-finger drag). The second finger lasts until the left button is
/// released. While Ctrl is held, <see cref="SecondFinger"/> tells where that finger is or would land.
/// </summary>
internal sealed class MouseTouchEmulator
{
    public const int FirstFingerId = 0;
    public const int SecondFingerId = 1;

    bool pressed;
    bool secondFinger;
    Vector2 mirrorPoint;
    Vector2 lastMouse;

    /// <summary>Whether <see cref="SecondFinger"/> holds a place this frame.</summary>
    public bool ShowsSecondFinger { get; private set; }

    /// <summary>Where the second finger is, or would land if the left button went down now, in pixels from the bottom left.</summary>
    public Vector2 SecondFinger { get; private set; }

    public void Reset()
    {
        pressed = false;
        secondFinger = false;
        ShowsSecondFinger = false;
    }

    public void Update(InputState state, List<TouchContact> contacts)
    {
        var mouse = state.MousePosition;
        var ctrl = state.IsKeyHeld(KeyCode.LeftControl) || state.IsKeyHeld(KeyCode.RightControl);
        if (!state.MousePresent || !state.MouseButtons[0])
        {
            Reset();
            ShowsSecondFinger = state.MousePresent && ctrl;
            SecondFinger = WindowCentre * 2f - mouse;
            return;
        }
        var shift = state.IsKeyHeld(KeyCode.LeftShift) || state.IsKeyHeld(KeyCode.RightShift);
        if (!pressed)
        {
            pressed = true;
            secondFinger = ctrl;
            mirrorPoint = WindowCentre;
        }
        else if (secondFinger && shift)
        {
            mirrorPoint += mouse - lastMouse;
        }
        lastMouse = mouse;
        contacts.Add(new TouchContact(FirstFingerId, mouse));
        ShowsSecondFinger = secondFinger;
        if (!secondFinger) return;
        SecondFinger = mirrorPoint * 2f - mouse;
        contacts.Add(new TouchContact(SecondFingerId, SecondFinger));
    }

    static Vector2 WindowCentre => new(Screen.width * 0.5f, Screen.height * 0.5f);
}
