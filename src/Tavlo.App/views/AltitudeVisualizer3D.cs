using Tavlo.App.Core.Framework;

namespace Tavlo.App.Views;

/// <summary>The altitude display of the selected object: shown while its height is changed.</summary>
public class AltitudeVisualizer3D : SceneSingleton<AltitudeVisualizer3D>
{
    public IAltitude? currentAltitudeObject;

    public bool IsActive { get; protected set; }

    public virtual void BeginAltitudeVisualizer3D(IAltitude altitudeObject)
    {
        currentAltitudeObject = altitudeObject;
        IsActive = true;
    }

    public virtual void EndAltitudeVisualizer3D()
    {
        IsActive = false;
        currentAltitudeObject = null;
    }
}
