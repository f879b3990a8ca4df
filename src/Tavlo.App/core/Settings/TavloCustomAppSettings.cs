using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core.Settings;

/// <summary>
/// The app's build-time configuration, one asset among the built-in resources. It ships as an editable JSON
/// file whose keys are the field names below; a field the file leaves out keeps the value a new asset has.
/// </summary>
public class TavloCustomAppSettings : EngineObject
{
    public const string customSettingsPath = "/App/Resources/";
    public const string settingsFilename = "TavloAppSettings";

    public ARStopCondition whenToStopARDriver = ARStopCondition.Never;

    [JsonInclude]
    protected internal string? appName;

    public string? appProtocol;

    /// <summary>The name of the built-in image resource that the sign-in wall shows as the logo.</summary>
    public string? appLogo;

    public bool allowHMD;

    /// <summary>The sign-in wall's portrait background video, a path in the read-only data folder.</summary>
    public string? portraitVideoClipStreamingAssetsPath;

    public string? landscapeVideoClipStreamingAssetsPath;
    public bool useBlackCube = true;
    public bool deactivateBlackCubeOnTrackingLoss = true;
    public bool showTitleLabels = true;
    public string googleSSOClientID_iOS = "";
    public string googleSSOClientID_Android = "";
    public bool useDefault3dCameraRotation;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 default3dCameraRotation = new(0f, 0f, 0f);

    /// <summary>The display name, or the build's product name when the asset gives none.</summary>
    public string AppName => string.IsNullOrEmpty(appName) ? Application.productName : appName;

    /// <summary>Reads an asset from its JSON text; raises <see cref="JsonException"/> for text that is not one.</summary>
    public static TavloCustomAppSettings FromJson(string json)
    {
        TavloCustomAppSettings settings = JsonSerializer.Deserialize(json, AppSettingsJsonContext.Default.TavloCustomAppSettings)
            ?? throw new JsonException("The app settings file holds no settings object.");
        settings.name = settingsFilename;
        return settings;
    }
}
