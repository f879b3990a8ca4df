using Tavlo.Engine.Collision;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.Utilities;

/// <summary>What one combined physics-and-UI ray touched; only the hit that <see cref="HitType"/> names is filled.</summary>
public struct CombinedRaycastResult
{
    public CombinedRaycastResultType HitType;
    public RaycastHit PhysicsHit;
    public RaycastResult UIHit;

    public override readonly string ToString() => HitType.ToString();
}
