using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.AR;

/// <summary>The light estimate of one world update; without values the scene lights keep what they have.</summary>
public readonly record struct IlluminationData(bool HasValues, Vector4 ColorCorrection, float IntensityCorrection);
