namespace Tavlo.App.Core.Device;

/// <summary>
/// The platform's camera devices, in the order the platform lists them. A desktop has no device cameras of its own,
/// so the set is a setting of the program: one back camera unless told otherwise.
/// </summary>
public static class CameraDevices
{
    public const string BackCameraName = "Back Camera";
    public const string FrontCameraName = "Front Camera";

    private static CameraDevice[] _devices = For(CameraSetup.Back);

    public static IReadOnlyList<CameraDevice> devices => _devices;

    public static CameraSetup Setup { get; private set; } = CameraSetup.Back;

    public static void Use(CameraSetup setup)
    {
        Setup = setup;
        _devices = For(setup);
    }

    /// <summary>A list of cameras of its own, for a device that none of the setups describes.</summary>
    public static void Use(IEnumerable<CameraDevice> list) => _devices = list.ToArray();

    /// <summary>The index of the first camera with the name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < _devices.Length; i++)
        {
            if (_devices[i].name == name)
                return i;
        }
        return -1;
    }

    private static CameraDevice[] For(CameraSetup setup) => setup switch
    {
        CameraSetup.BackAndFront => [new CameraDevice(BackCameraName, false), new CameraDevice(FrontCameraName, true)],
        CameraSetup.None => [],
        _ => [new CameraDevice(BackCameraName, false)],
    };
}
