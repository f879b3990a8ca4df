using Tavlo.App.Core.Preferences;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Servers;

/// <summary>
/// The two server switches, staging ("preflight") and mirror, kept as text preferences: "true" when on,
/// the empty text when off; any other text reads as off. Writes go straight to the store, uncounted.
/// </summary>
public class EnvironmentHandle : Behaviour
{
    public const string PreflightKey = "isPreflight";
    public const string MirrorKey = "useMirror";

    private const string OnText = "true";

    private static bool isPreflight;
    private static bool useMirror;

    public static bool IsPreflight
    {
        get
        {
            LoadInitialState();
            return isPreflight;
        }
    }

    public static bool UseMirror
    {
        get
        {
            LoadInitialState();
            return useMirror;
        }
    }

    public static void SetIsPreflight(bool on)
    {
        isPreflight = on;
        TavloPlayerPrefs.Store.SetString(PreflightKey, on ? OnText : "");
    }

    public static void SetIsMirror(bool on)
    {
        useMirror = on;
        TavloPlayerPrefs.Store.SetString(MirrorKey, on ? OnText : "");
    }

    public static void LoadInitialState()
    {
        isPreflight = TavloPlayerPrefs.Store.GetString(PreflightKey, "") == OnText;
        useMirror = TavloPlayerPrefs.Store.GetString(MirrorKey, "") == OnText;
    }
}
