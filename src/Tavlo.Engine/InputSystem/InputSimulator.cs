using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// Drives <see cref="InputState.Current"/> from tests: touches, mouse, keys, wheel, typed text and gyroscope
/// attitude, then steps the headless host so the engine reads them. Held things stay held until released;
/// wheel movement and text count for the next frame only.
/// </summary>
public sealed class InputSimulator
{
    readonly HeadlessHost host;

    public InputSimulator(HeadlessHost host) => this.host = host;

    public static InputState State => InputState.Current;

    /// <summary>Puts a finger down on a real touch screen, or moves it when it is already down.</summary>
    public InputSimulator PressTouch(int id, Vector2 position)
    {
        var touches = State.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id != id) continue;
            touches[i] = new TouchContact(id, position);
            return this;
        }
        touches.Add(new TouchContact(id, position));
        return this;
    }

    public InputSimulator MoveTouch(int id, Vector2 position) => PressTouch(id, position);

    public InputSimulator ReleaseTouch(int id)
    {
        State.Touches.RemoveAll(touch => touch.Id == id);
        return this;
    }

    public InputSimulator MoveMouse(Vector2 position)
    {
        State.MousePosition = position;
        return this;
    }

    public InputSimulator PressMouse(int button = 0)
    {
        State.MouseButtons[button] = true;
        return this;
    }

    public InputSimulator ReleaseMouse(int button = 0)
    {
        State.MouseButtons[button] = false;
        return this;
    }

    public InputSimulator PressKey(KeyCode key)
    {
        State.SetKey(key, true);
        return this;
    }

    public InputSimulator ReleaseKey(KeyCode key)
    {
        State.SetKey(key, false);
        return this;
    }

    /// <summary>Wheel notches for the next frame; y positive turns away from the user.</summary>
    public InputSimulator Scroll(float notchesY, float notchesX = 0f)
    {
        State.ScrollDelta += new Vector2(notchesX, notchesY);
        return this;
    }

    public InputSimulator Type(string text)
    {
        State.TypedText.Append(text);
        return this;
    }

    public InputSimulator SetGyroAttitude(Quaternion? attitude)
    {
        State.GyroAttitude = attitude;
        return this;
    }

    public InputSimulator SetFocused(bool focused)
    {
        State.Focused = focused;
        return this;
    }

    public InputSimulator Step(int frames = 1, float deltaSeconds = 1f / 60f)
    {
        host.Step(frames, deltaSeconds);
        return this;
    }
}
