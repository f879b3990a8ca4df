using System.Collections;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// The app's input actions over the engine's input, in two maps. <see cref="General"/> holds the pointer
/// actions of the gesture reader: the primary and second finger (on a desktop without a touch screen the
/// mouse's simulated fingers, and the right button as a second contact), their positions and deltas, the
/// quick-release tap, and the wheel in raw wheel units (<see cref="WheelUnitsPerNotch"/> per notch).
/// <see cref="UI"/> holds what the UI input module reads: navigation, submit and cancel, the pointer plain
/// and mirrored, the buttons and the wheel. <see cref="Update"/> steps both maps for the frame while they
/// are enabled. Values are read from the engine's input whenever asked; a disabled map only stops calling back.
/// </summary>
public sealed class InputSystemActions : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Wheel units per notch: the engine counts notches, the gestures expect raw wheel steps, and a zoom step
    /// is a hundredth of them. Two units make a notch move the 3D camera by a tenth of its starting distance;
    /// the 120 of some platforms would jump from the nearest distance to the farthest in one notch.
    /// </summary>
    public const float WheelUnitsPerNotch = 2f;

    /// <summary>The longest press that still counts as a tap, in seconds.</summary>
    public const float TapTime = 0.2f;

    public InputSystemActions()
    {
        General = new GeneralActions();
        UI = new UIActions();
    }

    public GeneralActions General { get; }

    public UIActions UI { get; }

    public bool enabled => General.enabled || UI.enabled;

    /// <summary>The number of fingers down (real or simulated from the mouse).</summary>
    public int ActiveTouches => Input.touchCount;

    public static bool HasTouchScreen => DeviceProfile.Current.HasTouchScreen;

    public void Enable()
    {
        General.Enable();
        UI.Enable();
    }

    public void Disable()
    {
        General.Disable();
        UI.Disable();
    }

    /// <summary>Reads the frame's input, raising the callbacks of the enabled maps.</summary>
    public void Update()
    {
        General.Update();
        UI.Update();
    }

    /// <summary>The action of that name in either map, or null.</summary>
    public InputAction? FindAction(string name)
    {
        foreach (InputAction action in this)
        {
            if (action.Name == name)
                return action;
        }
        return null;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (InputAction action in General.Actions)
            yield return action;
        foreach (InputAction action in UI.Actions)
            yield return action;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => Disable();

    /// <summary>The pointer actions of the gesture reader and the text's link taps.</summary>
    public sealed class GeneralActions : InputActionMap<IGeneralActions>
    {
        private int primaryFingerId = -1;
        private int secondFingerId = -1;
        private bool rightButtonContact;
        private float primaryPressTime;
        private Vector2 secondPosition;
        private Vector2 secondDelta;

        internal GeneralActions()
        {
            SingleTapRelease = new InputAction("SingleTapRelease");
            PrimaryPointPosition = new InputAction("PrimaryPointPosition", () => Pointer.position);
            PrimaryPointDelta = new InputAction("PrimaryPointDelta", () => Pointer.delta);
            SecondaryPointDelta = new InputAction("SecondaryPointDelta", () => secondDelta);
            SecondPointPosition = new InputAction("SecondPointPosition", () => secondPosition);
            SecondaryPointContact = new InputAction("SecondaryPointContact");
            PrimaryPointContact = new InputAction("PrimaryPointContact");
            VerticalScroll = new InputAction("VerticalScroll", () => Input.mouseScrollDelta * WheelUnitsPerNotch);
            Define([SingleTapRelease, PrimaryPointPosition, PrimaryPointDelta, SecondaryPointDelta, SecondPointPosition,
                    SecondaryPointContact, PrimaryPointContact, VerticalScroll],
                c => [c.OnSingleTapRelease, c.OnPrimaryPointPosition, c.OnPrimaryPointDelta, c.OnSecondaryPointDelta,
                    c.OnSecondPointPosition, c.OnSecondaryPointContact, c.OnPrimaryPointContact, c.OnVerticalScroll]);
        }

        public InputAction SingleTapRelease { get; }
        public InputAction PrimaryPointPosition { get; }
        public InputAction PrimaryPointDelta { get; }
        public InputAction SecondaryPointDelta { get; }
        public InputAction SecondPointPosition { get; }
        public InputAction SecondaryPointContact { get; }
        public InputAction PrimaryPointContact { get; }
        public InputAction VerticalScroll { get; }

        public override void Disable()
        {
            base.Disable();
            primaryFingerId = -1;
            secondFingerId = -1;
            rightButtonContact = false;
        }

        internal void Update()
        {
            if (!enabled)
                return;
            bool primaryEnded = false, secondEnded = false;
            secondDelta = default;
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
                    secondDelta = touch.deltaPosition;
                }
                if (lifted && touch.fingerId == secondFingerId)
                    secondEnded = true;
                if (lifted && touch.fingerId == primaryFingerId)
                    primaryEnded = true;
            }
            UpdateRightButtonContact();
            StepValues();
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

    /// <summary>
    /// What the UI input module reads. Every action passes its value through: it is performed in each frame
    /// step in which the value changed. No controller or tracked device is attached on this machine, so the
    /// tracked-device actions stay at zero.
    /// </summary>
    public sealed class UIActions : InputActionMap<IUIActions>
    {
        private static readonly Vector2 Pressed = new(1f, 0f);

        private readonly ScreenFlipInputProcessor horizontalFlip = new() { FlipHorizontally = true, FlipVertically = false };

        internal UIActions()
        {
            Navigate = new InputAction("Navigate", ReadNavigation);
            Submit = new InputAction("Submit", () => Press(Input.GetKey(KeyCode.Return)));
            Cancel = new InputAction("Cancel", () => Press(Input.GetKey(KeyCode.Escape)));
            Point = new InputAction("Point", () => Pointer.position);
            HorizontalFlipPoint = new InputAction("HorizontalFlipPoint", () => horizontalFlip.Process(Pointer.position));
            Click = new InputAction("Click", () => Press(Input.GetMouseButton(0)));
            ScrollWheel = new InputAction("ScrollWheel", () => Input.mouseScrollDelta);
            MiddleClick = new InputAction("MiddleClick", () => Press(Input.GetMouseButton(2)));
            RightClick = new InputAction("RightClick", () => Press(Input.GetMouseButton(1)));
            TrackedDevicePosition = new InputAction("TrackedDevicePosition");
            TrackedDeviceOrientation = new InputAction("TrackedDeviceOrientation");
            Define([Navigate, Submit, Cancel, Point, HorizontalFlipPoint, Click, ScrollWheel, MiddleClick, RightClick,
                    TrackedDevicePosition, TrackedDeviceOrientation],
                c => [c.OnNavigate, c.OnSubmit, c.OnCancel, c.OnPoint, c.OnHorizontalFlipPoint, c.OnClick, c.OnScrollWheel,
                    c.OnMiddleClick, c.OnRightClick, c.OnTrackedDevicePosition, c.OnTrackedDeviceOrientation]);
        }

        public InputAction Navigate { get; }
        public InputAction Submit { get; }
        public InputAction Cancel { get; }
        public InputAction Point { get; }
        public InputAction HorizontalFlipPoint { get; }
        public InputAction Click { get; }
        public InputAction ScrollWheel { get; }
        public InputAction MiddleClick { get; }
        public InputAction RightClick { get; }
        public InputAction TrackedDevicePosition { get; }
        public InputAction TrackedDeviceOrientation { get; }

        internal void Update()
        {
            if (enabled)
                StepValues();
        }

        private static Vector2 Press(bool held) => held ? Pressed : default;

        private static Vector2 ReadNavigation() => new(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
    }
}
