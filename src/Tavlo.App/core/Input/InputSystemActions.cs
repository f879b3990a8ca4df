using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The pointer actions over the engine's input: the primary and second finger (on a desktop without a touch
/// screen the mouse's simulated fingers, and the right button as a second contact), their positions and
/// deltas, the quick-release tap, and the wheel in raw wheel units (<see cref="WheelUnitsPerNotch"/> per notch). <see cref="Update"/> reads
/// the frame's input and raises the button actions' callbacks while the actions are enabled.
/// </summary>
public sealed class InputSystemActions
{
    /// <summary>
    /// Wheel units per notch: the engine counts notches, the gestures expect raw wheel steps, and a zoom step
    /// is a hundredth of them. Two units make a notch move the 3D camera by a tenth of its starting distance;
    /// the 120 of some platforms would jump from the nearest distance to the farthest in one notch.
    /// </summary>
    public const float WheelUnitsPerNotch = 2f;

    /// <summary>The longest press that still counts as a tap, in seconds.</summary>
    public const float TapTime = 0.2f;

    private int primaryFingerId = -1;
    private int secondFingerId = -1;
    private bool rightButtonContact;
    private float primaryPressTime;
    private Vector2 secondPosition;

    public ButtonInputAction SingleTapRelease { get; } = new("SingleTapRelease");
    public ButtonInputAction PrimaryPointContact { get; } = new("PrimaryPointContact");
    public ButtonInputAction SecondaryPointContact { get; } = new("SecondaryPointContact");

    public bool enabled { get; private set; }

    public Vector2 PrimaryPointPosition => Pointer.position;

    public Vector2 PrimaryPointDelta => Pointer.delta;

    public Vector2 SecondPointPosition => secondPosition;

    public Vector2 VerticalScroll => Input.mouseScrollDelta * WheelUnitsPerNotch;

    /// <summary>The number of fingers down (real or simulated from the mouse).</summary>
    public int ActiveTouches => Input.touchCount;

    public static bool HasTouchScreen => DeviceProfile.Current.HasTouchScreen;

    public void Enable() => enabled = true;

    public void Disable()
    {
        enabled = false;
        primaryFingerId = -1;
        secondFingerId = -1;
        rightButtonContact = false;
    }

    public void Update()
    {
        if (!enabled)
            return;
        bool primaryEnded = false, secondEnded = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            bool lifted = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (touch.phase == TouchPhase.Began)
            {
                if (primaryFingerId < 0)
                {
                    primaryFingerId = touch.fingerId;
                    primaryPressTime = Time.unscaledTime;
                    PrimaryPointContact.RaiseStarted();
                }
                else if (secondFingerId < 0)
                {
                    secondFingerId = touch.fingerId;
                    secondPosition = touch.position;
                    SecondaryPointContact.RaiseStarted();
                }
            }
            else if (touch.fingerId == secondFingerId)
            {
                secondPosition = touch.position;
            }
            if (lifted && touch.fingerId == secondFingerId)
                secondEnded = true;
            if (lifted && touch.fingerId == primaryFingerId)
                primaryEnded = true;
        }
        UpdateRightButtonContact();
        if (secondEnded)
        {
            SecondaryPointContact.RaiseCanceled();
            secondFingerId = -1;
        }
        if (primaryEnded)
        {
            primaryFingerId = -1;
            PrimaryPointContact.RaiseCanceled();
            if (Time.unscaledTime - primaryPressTime <= TapTime)
                SingleTapRelease.RaisePerformed();
        }
    }

    private void UpdateRightButtonContact()
    {
        if (HasTouchScreen)
            return;
        if (!rightButtonContact && Input.GetMouseButtonDown(1))
        {
            rightButtonContact = true;
            SecondaryPointContact.RaiseStarted();
        }
        else if (rightButtonContact && !Input.GetMouseButton(1))
        {
            rightButtonContact = false;
            SecondaryPointContact.RaiseCanceled();
        }
    }
}
