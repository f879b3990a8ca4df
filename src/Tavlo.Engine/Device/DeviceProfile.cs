using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Device;

/// <summary>
/// What the device and screen tests answer on a desktop, which is neither a phone nor a tablet:
/// the profile stands in for the handheld device the program imitates.
/// </summary>
public sealed class DeviceProfile
{
    public DeviceKind Kind { get; init; }
    public bool IsHandheld { get; init; }
    public string Model { get; init; } = "";
    public float DiagonalInches { get; init; }
    public float Dpi { get; init; }
    public bool IsChromebook { get; init; }
    public bool HasGyroscope { get; init; }
    public bool HasTouchScreen { get; init; }
    /// <summary>The memory the device answers with, in megabytes; 0 answers with the machine's own.</summary>
    public int MemoryMegabytes { get; init; }
    /// <summary>The window size the profile opens with when none is given.</summary>
    public int DefaultWidth { get; init; }
    public int DefaultHeight { get; init; }

    /// <summary>A simulated cut-out: the pixels the top notch takes from the upright screen (its left side in landscape).</summary>
    public float TopNotchInset { get; init; }

    /// <summary>A simulated rounded bottom edge: the pixels kept free at the bottom of the screen.</summary>
    public float BottomInset { get; init; }

    /// <summary>Pixel sizes of the simulated cut-outs that <see cref="WithNotch"/> gives a profile.</summary>
    public const float SimulatedTopNotch = 60f;
    public const float SimulatedBottomInset = 24f;

    /// <summary>This profile with a simulated top notch and bottom inset, so that the notch layouts can be seen.</summary>
    public DeviceProfile WithNotch(float top = SimulatedTopNotch, float bottom = SimulatedBottomInset) => new()
    {
        Kind = Kind, IsHandheld = IsHandheld, Model = Model, DiagonalInches = DiagonalInches, Dpi = Dpi,
        IsChromebook = IsChromebook, HasGyroscope = HasGyroscope, HasTouchScreen = HasTouchScreen,
        DefaultWidth = DefaultWidth, DefaultHeight = DefaultHeight, TopNotchInset = top, BottomInset = bottom,
    };

    /// <summary>
    /// The area free of cut-outs on a screen of the given size: below the notch and above the bottom inset
    /// when upright, right of the notch and above the inset when turned.
    /// </summary>
    public Rect SafeArea(float width, float height) => width > height
        ? new Rect(TopNotchInset, BottomInset, Math.Max(0f, width - TopNotchInset), Math.Max(0f, height - BottomInset))
        : new Rect(0f, BottomInset, width, Math.Max(0f, height - TopNotchInset - BottomInset));

    public static DeviceProfile Phone { get; } = new()
    {
        Kind = DeviceKind.Phone, IsHandheld = true, Model = "Tavlo Phone", DiagonalInches = 6.1f, Dpi = 420f,
        HasGyroscope = true, DefaultWidth = 540, DefaultHeight = 960,
    };

    public static DeviceProfile Tablet { get; } = new()
    {
        Kind = DeviceKind.Tablet, IsHandheld = true, Model = "Tavlo Tablet", DiagonalInches = 10.5f, Dpi = 264f,
        HasGyroscope = true, DefaultWidth = 768, DefaultHeight = 1024,
    };

    public static DeviceProfile Chromebook { get; } = new()
    {
        Kind = DeviceKind.Chromebook, IsHandheld = false, Model = "Tavlo Chromebook", DiagonalInches = 13.3f, Dpi = 166f,
        IsChromebook = true, HasGyroscope = false, DefaultWidth = 1280, DefaultHeight = 800,
    };

    /// <summary>The profile of this run; the host sets it, tests may too.</summary>
    public static DeviceProfile Current { get; set; } = Phone;

    public static DeviceProfile ForKind(DeviceKind kind) => kind switch
    {
        DeviceKind.Tablet => Tablet,
        DeviceKind.Chromebook => Chromebook,
        _ => Phone,
    };

    /// <summary>Parses "phone", "tablet" or "chromebook" (any case).</summary>
    public static bool TryParse(string? text, out DeviceProfile profile)
    {
        profile = Phone;
        if (!Enum.TryParse(text?.Trim(), ignoreCase: true, out DeviceKind kind) || !Enum.IsDefined(kind) || int.TryParse(text, out _))
            return false;
        profile = ForKind(kind);
        return true;
    }
}
