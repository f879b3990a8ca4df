namespace Tavlo.Engine;

/// <summary>
/// Makes touches from the mouse on a device without a touch screen. The left button is finger 0. Holding Ctrl
/// when the left button goes down adds a second finger mirrored around the press point, so dragging apart
/// pinches and circling twists; while Shift is held as well, the mirror point travels with the mouse, so both
/// fingers move together (a two-finger drag). The second finger lasts until the left button is released.
/// </summary>
internal sealed class MouseTouchEmulator
{
    public const int FirstFingerId = 0;
    public const int SecondFingerId = 1;

    bool pressed;
    bool secondFinger;
    Vector2 mirrorPoint;
    Vector2 lastMouse;

    public void Reset()
    {
        pressed = false;
        secondFinger = false;
    }

    public void Update(InputState state, List<TouchContact> contacts)
    {
        if (!state.MousePresent || !state.MouseButtons[0])
        {
            Reset();
            return;
        }
        var mouse = state.MousePosition;
        var ctrl = state.IsKeyHeld(KeyCode.LeftControl) || state.IsKeyHeld(KeyCode.RightControl);
        var shift = state.IsKeyHeld(KeyCode.LeftShift) || state.IsKeyHeld(KeyCode.RightShift);
        if (!pressed)
        {
            pressed = true;
            secondFinger = ctrl;
            mirrorPoint = mouse;
        }
        else if (secondFinger && shift)
        {
            mirrorPoint += mouse - lastMouse;
        }
        lastMouse = mouse;
        contacts.Add(new TouchContact(FirstFingerId, mouse));
        if (secondFinger) contacts.Add(new TouchContact(SecondFingerId, mirrorPoint * 2f - mouse));
    }
}
