using System.Text;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Tweening;

namespace Tavlo.Engine.InputSystem;

/// <summary>
/// The classic input facade: touches, mouse, keys, typed text, axes and the gyroscope, all as they stand in the
/// current frame. The engine reads <see cref="InputState.Current"/> at the start of each frame; "down" and "up"
/// are true for exactly the frame in which a key or button changed.
/// </summary>
public static class Input
{
    const float MouseAxisSensitivity = 0.1f;
    const float KeyAxisSensitivity = 3f;
    const float KeyAxisGravity = 3f;

    static readonly bool[] keysNow = new bool[InputState.KeyCount];
    static readonly bool[] keysBefore = new bool[InputState.KeyCount];
    static readonly bool[] mouseNow = new bool[InputState.MouseButtonCount];
    static readonly bool[] mouseBefore = new bool[InputState.MouseButtonCount];
    static readonly List<TouchContact> contacts = new(10);
    static readonly TouchTracker tracker = new();
    static readonly MouseTouchEmulator emulator = new();
    static readonly StringBuilder typed = new(16);
    static readonly Gyroscope gyroscope = new();
    static Vector2 mouseNowPosition;
    static Vector2 mouseFrameDelta;
    static Vector2 scroll;
    static bool hasMousePosition;
    static bool mouseIsPresent = true;
    static string typedThisFrame = "";
    static float horizontal;
    static float vertical;
    static Touch[] touchArray = Array.Empty<Touch>();
    static int touchArrayFrame = -1;

    /// <summary>When set, the primary finger on a real touch screen also drives the left mouse button and the mouse position.</summary>
    public static bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>When cleared, only the first finger is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>Whether the device is one people touch: a handheld profile, or one with a touch screen. Touches are delivered either way.</summary>
    public static bool touchSupported => DeviceProfile.Current.IsHandheld || DeviceProfile.Current.HasTouchScreen;

    public static bool mousePresent => mouseIsPresent;

    /// <summary>
    /// On a device without a touch screen, while Ctrl is held: where the mouse's simulated second finger is, or
    /// would land if the left button went down now, in pixels from the bottom left. False at other times.
    /// </summary>
    public static bool TryGetSimulatedSecondFinger(out Vector2 position)
    {
        position = emulator.SecondFinger;
        return emulator.ShowsSecondFinger;
    }

    public static int touchCount => tracker.Count;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)tracker.Count) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return tracker[index];
    }

    /// <summary>This frame's touches; the array is made once per frame and shared by callers in that frame.</summary>
    public static Touch[] touches
    {
        get
        {
            if (touchArrayFrame != Time.frameCount)
            {
                touchArray = tracker.Count == 0 ? Array.Empty<Touch>() : new Touch[tracker.Count];
                for (var i = 0; i < touchArray.Length; i++) touchArray[i] = tracker[i];
                touchArrayFrame = Time.frameCount;
            }
            return touchArray;
        }
    }

    /// <summary>Pixels from the bottom left of the window; z is always 0.</summary>
    public static Vector3 mousePosition => new(mouseNowPosition.x, mouseNowPosition.y, 0f);

    /// <summary>Mouse movement since the previous frame in pixels.</summary>
    public static Vector2 mousePositionDelta => mouseFrameDelta;

    /// <summary>Wheel notches this frame; y is positive when the wheel turns away from the user.</summary>
    public static Vector2 mouseScrollDelta => scroll;

    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtonCount && mouseNow[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtonCount && mouseNow[button] && !mouseBefore[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtonCount && !mouseNow[button] && mouseBefore[button];

    public static bool GetKey(KeyCode key) => MouseButtonOf(key) is var button && button >= 0 ? GetMouseButton(button) : Held(keysNow, key);

    public static bool GetKeyDown(KeyCode key) =>
        MouseButtonOf(key) is var button && button >= 0 ? GetMouseButtonDown(button) : Held(keysNow, key) && !Held(keysBefore, key);

    public static bool GetKeyUp(KeyCode key) =>
        MouseButtonOf(key) is var button && button >= 0 ? GetMouseButtonUp(button) : !Held(keysNow, key) && Held(keysBefore, key);

    /// <summary>Any key or mouse button held.</summary>
    public static bool anyKey
    {
        get
        {
            for (var i = 0; i < mouseNow.Length; i++) if (mouseNow[i]) return true;
            for (var i = 0; i < keysNow.Length; i++) if (keysNow[i]) return true;
            return false;
        }
    }

    /// <summary>Any key or mouse button pressed this frame.</summary>
    public static bool anyKeyDown
    {
        get
        {
            for (var i = 0; i < mouseNow.Length; i++) if (mouseNow[i] && !mouseBefore[i]) return true;
            for (var i = 0; i < keysNow.Length; i++) if (keysNow[i] && !keysBefore[i]) return true;
            return false;
        }
    }

    /// <summary>Text typed this frame, in order; a backspace appears as '\b' and Return as '\n' when the host reports them so.</summary>
    public static string inputString => typedThisFrame;

    public static Gyroscope gyro => gyroscope;

    /// <summary>
    /// "Mouse X" and "Mouse Y" (mouse movement, a tenth per pixel), "Mouse ScrollWheel" (a tenth per notch),
    /// and "Horizontal" and "Vertical" (A/D or the arrows, W/S or the arrows) eased towards their keys.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => GetAxisRaw(axisName),
    };

    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Mouse X" => mouseFrameDelta.x * MouseAxisSensitivity,
        "Mouse Y" => mouseFrameDelta.y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => scroll.y * MouseAxisSensitivity,
        "Horizontal" => KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        _ => throw new ArgumentException("Input axis " + axisName + " is not set up.", nameof(axisName)),
    };

    public static void ResetInputAxes()
    {
        horizontal = 0f;
        vertical = 0f;
        mouseFrameDelta = Vector2.zero;
        scroll = Vector2.zero;
    }

    internal static void Reset()
    {
        Array.Clear(keysNow);
        Array.Clear(keysBefore);
        Array.Clear(mouseNow);
        Array.Clear(mouseBefore);
        contacts.Clear();
        tracker.Reset();
        emulator.Reset();
        gyroscope.Reset();
        typed.Clear();
        typedThisFrame = "";
        mouseNowPosition = Vector2.zero;
        mouseFrameDelta = Vector2.zero;
        scroll = Vector2.zero;
        hasMousePosition = false;
        mouseIsPresent = true;
        horizontal = 0f;
        vertical = 0f;
        touchArray = Array.Empty<Touch>();
        touchArrayFrame = -1;
        simulateMouseWithTouches = true;
        multiTouchEnabled = true;
        InputState.Current = new InputState();
        Pointer.Reset();
    }

    /// <summary>Takes in the devices' state for the frame that is starting; runs right after the frame's time step.</summary>
    internal static void BeginFrame()
    {
        var state = InputState.Current;
        var now = Time.unscaledTime;
        var deltaSeconds = Time.unscaledDeltaTime;

        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(mouseNow, mouseBefore, mouseNow.Length);
        Array.Copy(state.Keys, keysNow, keysNow.Length);
        Array.Copy(state.MouseButtons, mouseNow, mouseNow.Length);
        mouseIsPresent = state.MousePresent;

        scroll = state.ScrollDelta;
        state.ScrollDelta = Vector2.zero;
        if (state.TypedText.Length == 0)
        {
            typedThisFrame = "";
        }
        else
        {
            typedThisFrame = state.TypedText.ToString();
            state.TypedText.Clear();
        }

        contacts.Clear();
        var realTouches = state.Touches.Count > 0 || DeviceProfile.Current.HasTouchScreen;
        if (realTouches)
        {
            emulator.Reset();
            contacts.AddRange(state.Touches);
        }
        else
        {
            emulator.Update(state, contacts);
        }
        if (!multiTouchEnabled && contacts.Count > 1) contacts.RemoveRange(1, contacts.Count - 1);
        tracker.Update(contacts, !state.Focused, now, deltaSeconds);
        Pointer.TrackTouches();

        var position = state.MousePosition;
        if (realTouches && simulateMouseWithTouches && !mouseNow[0] && Pointer.TryGetPrimaryTouch(out var primary))
        {
            position = primary.position;
            mouseNow[0] = primary.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        mouseFrameDelta = hasMousePosition ? position - mouseNowPosition : Vector2.zero;
        mouseNowPosition = position;
        hasMousePosition = true;

        horizontal = Ease(horizontal, GetAxisRaw("Horizontal"), deltaSeconds);
        vertical = Ease(vertical, GetAxisRaw("Vertical"), deltaSeconds);
        gyroscope.Update(state, deltaSeconds);
        Pointer.Update();
    }

    /// <summary>Moves towards the keys' value, back to rest when released, and jumps to rest first on a reversal.</summary>
    static float Ease(float value, float target, float deltaSeconds)
    {
        if (target != 0f && value * target < 0f) value = 0f;
        var rate = target == 0f ? KeyAxisGravity : KeyAxisSensitivity;
        return Mathf.MoveTowards(value, target, rate * deltaSeconds);
    }

    static float KeyAxis(KeyCode positive, KeyCode positiveAlternative, KeyCode negative, KeyCode negativeAlternative)
    {
        var value = 0f;
        if (Held(keysNow, positive) || Held(keysNow, positiveAlternative)) value += 1f;
        if (Held(keysNow, negative) || Held(keysNow, negativeAlternative)) value -= 1f;
        return value;
    }

    static bool Held(bool[] keys, KeyCode key) => (uint)key < (uint)keys.Length && keys[(int)key];

    static int MouseButtonOf(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 ? key - KeyCode.Mouse0 : -1;
}
