namespace Tavlo.Engine.Device;

public static partial class Screen
{
    static readonly ScreenOrientation[] turnOrder =
        [ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeLeft, ScreenOrientation.PortraitUpsideDown];

    /// <summary>The window's resizer the host was started with (<see cref="EngineOptions.ResizeWindow"/>).</summary>
    static Func<int, int, bool>? resizeWindow;

    /// <summary>
    /// Automatic rotation allowing the given orientations. The device turns as a user holding it would: to an
    /// orientation the request newly allows, or to an allowed one when the current one is no longer allowed.
    /// </summary>
    public static void RequestAutoRotation(bool portrait, bool portraitUpsideDown, bool landscapeLeft, bool landscapeRight)
    {
        var before = (autorotateToPortrait, autorotateToPortraitUpsideDown, autorotateToLandscapeLeft, autorotateToLandscapeRight);
        autorotateToPortrait = portrait;
        autorotateToPortraitUpsideDown = portraitUpsideDown;
        autorotateToLandscapeLeft = landscapeLeft;
        autorotateToLandscapeRight = landscapeRight;
        requested = ScreenOrientation.AutoRotation;
        foreach (var candidate in turnOrder)
        {
            if (candidate != current && Allows(candidate) && !Allowed(before, candidate))
            {
                Turn(candidate);
                return;
            }
        }
        if (Allows(current)) return;
        // No longer allowed: a turn within the same shape first, as a user would make it.
        foreach (var sameShape in new[] { true, false })
        {
            foreach (var candidate in turnOrder)
            {
                var keepsShape = IsLandscape(candidate) == IsLandscape(current);
                if (!Allows(candidate) || keepsShape != sameShape) continue;
                Turn(candidate);
                return;
            }
        }
    }

    /// <summary>The user turns the device by hand: to the next allowed orientation of the other shape, when there is one.</summary>
    public static void TurnByHand()
    {
        foreach (var candidate in turnOrder)
        {
            if (IsLandscape(candidate) == IsLandscape(current) || !Allows(candidate)) continue;
            Turn(candidate);
            return;
        }
    }

    /// <summary>Holds the device in <paramref name="orientation"/>; the window follows where it can. Tests set it directly.</summary>
    public static void Turn(ScreenOrientation orientation)
    {
        if (orientation is ScreenOrientation.Unknown or ScreenOrientation.AutoRotation || orientation == current) return;
        var shapeChanges = IsLandscape(orientation) != IsLandscape(current);
        current = orientation;
        if (!shapeChanges || IsLandscape(orientation) == pixelWidth > pixelHeight) return;
        var window = resizeWindow;
        if (window is null) SetSize(pixelHeight, pixelWidth);
        else window(pixelHeight, pixelWidth);
    }

    static bool Allows(ScreenOrientation orientation) =>
        Allowed((autorotateToPortrait, autorotateToPortraitUpsideDown, autorotateToLandscapeLeft, autorotateToLandscapeRight), orientation);

    static bool Allowed((bool Portrait, bool UpsideDown, bool Left, bool Right) flags, ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.Portrait => flags.Portrait,
        ScreenOrientation.PortraitUpsideDown => flags.UpsideDown,
        ScreenOrientation.LandscapeLeft => flags.Left,
        ScreenOrientation.LandscapeRight => flags.Right,
        _ => false,
    };

    static bool IsLandscape(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>What a window of this shape shows when nothing else is known: landscape left when wider than tall.</summary>
    static ScreenOrientation ShapeOrientation(int shapeWidth, int shapeHeight) =>
        shapeWidth > shapeHeight ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}
