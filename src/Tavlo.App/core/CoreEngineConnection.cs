using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core;

/// <summary>
/// Points the core plumbing at a started engine: the panel lines of the log at the log panel, the
/// persistent folder at the engine's, the preferences at the engine's store, and the built-in resources
/// of the core (the app settings and the log panel template). Call it after the engine has started, as
/// starting an engine clears its resources.
/// </summary>
public static class CoreEngineConnection
{
    public static void Connect(string? settingsFile = null)
    {
        CodePages.Register();
        CorePaths.PersistentDataPathSource = () => Application.persistentDataPath;
        TavloPlayerPrefs.Store = new EnginePreferenceStore();
        TavloPlayerPrefs.ResetWriteCount();
        CoreLog.PanelLineTarget = line => Log.Add(line);
        CoreLog.PanelWarningTarget = line => Log.AddWarning(line);
        AppSettingsManager.Forget();
        AppSettingsManager.RegisterResource(settingsFile);
        Log.RegisterTemplate();
        Log.PanelInput = new EngineLogPanelInput();
    }
}
