namespace Tavlo.App.Accounts;

/// <summary>
/// The device id the dashboard binds a sign-in to: 128 random bits made once per install and kept in the
/// data folder, never all zero, so that the binding never moves during a session or between starts.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "account-device.id";

    private const int IdBytes = 16;

    public static string LoadOrCreate(string dataFolder)
    {
        byte[] id = OwnerOnlyFile.ReadOrCreate(Path.Combine(dataFolder, FileName), IdBytes, bytes => bytes.Any(value => value != 0));
        return Convert.ToHexStringLower(id);
    }
}
