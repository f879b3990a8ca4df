/*
 * Polls the engine's screen orientation every frame and broadcasts changes through TavloMessenger:
 * first the orientation, then the portrait/landscape shape if that flipped too. At start it also
 * sets which rotations a tablet may make. The static autorotate fields are one shared snapshot of
 * the engine's flags: LockOrientationToCurrent fills it and UnlockOrientationToBeforeLock writes
 * it back, so a lock has to come before its unlock.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Device;

/// <summary>Lets tablets rotate, and announces orientation and portrait/landscape changes.</summary>
public sealed class DeviceRotationEvents : Behaviour
{
    public enum OrientationType
    {
        portrait = 0,
        portraitUpsideDown = 1,
        landscapeRight = 2,
        landscapeLeft = 3,
    }

    /// <summary>
    /// The orientation Update last announced, which it compares with the engine's to detect a
    /// change.
    /// </summary>
    public static ScreenOrientation screenOrientation = ScreenOrientation.Portrait;
    public static bool isLandscape = false;
    public static bool autorotateToPortrait = false;
    public static bool autorotateToPortraitUpsideDown = false;
    public static bool autorotateToLandscapeLeft = false;
    public static bool autorotateToLandscapeRight = false;

    /// <summary>
    /// Measured afresh on each read, unlike the isLandscape field, which holds the last recorded
    /// shape; a square screen counts as portrait.
    /// </summary>
    public static bool IsLandscape => Screen.width > Screen.height;

    public static void LockOrientationToCurrent()
    {
        // Must run before the flags are cleared, or the snapshot would hold four false values and
        // unlocking would restore nothing.
        RecordAutorotation();
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;
        Screen.autorotateToLandscapeLeft = false;
        Screen.autorotateToLandscapeRight = false;
        // Only the flag of the present orientation comes back on, so LandscapeLeft leaves just
        // autorotateToLandscapeLeft true; a value without a case leaves all four off.
        switch (Screen.orientation)
        {
            case ScreenOrientation.Portrait:
                Screen.autorotateToPortrait = true;
                break;
            case ScreenOrientation.PortraitUpsideDown:
                Screen.autorotateToPortraitUpsideDown = true;
                break;
            case ScreenOrientation.LandscapeLeft:
                Screen.autorotateToLandscapeLeft = true;
                break;
            case ScreenOrientation.LandscapeRight:
                Screen.autorotateToLandscapeRight = true;
                break;
        }
    }

    public static void UnlockOrientationToBeforeLock()
    {
        Screen.autorotateToPortrait = autorotateToPortrait;
        Screen.autorotateToPortraitUpsideDown = autorotateToPortraitUpsideDown;
        Screen.autorotateToLandscapeLeft = autorotateToLandscapeLeft;
        Screen.autorotateToLandscapeRight = autorotateToLandscapeRight;
    }

    /// <summary>
    /// Gives Update a true starting shape to compare with.
    /// </summary>
    protected override void Awake() => isLandscape = Screen.width > Screen.height;

    protected override void Start()
    {
        if (DeviceSupport.IsTablet)
        {
            Screen.autorotateToPortrait = true;
            Screen.autorotateToPortraitUpsideDown = false;
            Screen.autorotateToLandscapeLeft = true;
            Screen.autorotateToLandscapeRight = true;
            RecordAutorotation();
        }
        TavloMessenger.Broadcast("onOrientationChange", Screen.orientation);
    }

    protected override void Update()
    {
        ScreenOrientation orientation = Screen.orientation;
        if (orientation == screenOrientation)
            return;
        screenOrientation = orientation;
        TavloMessenger.Broadcast("onOrientationChange", orientation);
        bool landscapeNow = Screen.width > Screen.height;
        // A turn from portrait to upside down keeps width below height, so it ends here with only
        // the orientation announced.
        if (isLandscape == landscapeNow)
            return;
        Debug.Log("Should Cast onPortraitLandscapeChange");
        // Stored before the broadcast so that listeners reading the field see the new shape.
        isLandscape = landscapeNow;
        TavloMessenger.Broadcast("onPortraitLandscapeChange", landscapeNow);
    }

    private static void RecordAutorotation()
    {
        autorotateToPortrait = Screen.autorotateToPortrait;
        autorotateToPortraitUpsideDown = Screen.autorotateToPortraitUpsideDown;
        autorotateToLandscapeLeft = Screen.autorotateToLandscapeLeft;
        autorotateToLandscapeRight = Screen.autorotateToLandscapeRight;
    }
}
