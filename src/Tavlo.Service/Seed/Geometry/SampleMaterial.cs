using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>A material of a sample model: a base colour, a texture multiplied with it when there is one, and how its record says it is drawn.</summary>
internal sealed record SampleMaterial(string Name, Vector4 BaseColor, SampleTexture? Texture = null, SampleLook? Look = null);
