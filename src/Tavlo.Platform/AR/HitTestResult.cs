using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.AR;

/// <summary>A pose on a found ground plane: where a ray met the floor or the table top.</summary>
public sealed record HitTestResult(Vector3 Position, Quaternion Rotation);
