using System.Numerics;

namespace Tavlo.Service.Seed.Geometry;

/// <summary>A material of a sample model: a base colour, and a texture multiplied with it when there is one.</summary>
internal sealed record SampleMaterial(string Name, Vector4 BaseColor, SampleTexture? Texture = null);
