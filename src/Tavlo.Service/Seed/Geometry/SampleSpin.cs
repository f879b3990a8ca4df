using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>A part that turns for ever about an axis through a pivot, one full turn in the given seconds.</summary>
internal sealed record SampleSpin(Vector3 Pivot, Vector3 Axis, float SecondsPerTurn);
