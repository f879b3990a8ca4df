using Tavlo.Engine.Collision;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views;

/// <summary>What the altitude display needs of a displayed object: its floor height and its two markers.</summary>
public interface IAltitude
{
    float FloorPos { get; set; }

    Transform? TopPositionOffset { get; set; }

    Transform? BottomPositionOffset { get; set; }

    void SetupTopPositionOffset(Collider? collider);

    void SetupBottomPositionOffet(Collider? collider);

    GameObject AltitudeObject { get; }
}
