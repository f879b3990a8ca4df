using System.Numerics;

namespace Tavlo.Service.Seed;

/// <summary>An annotation label of a sample object, pointing at a spot in the model's own coordinates.</summary>
internal sealed record SampleLabel(string Title, string Description, Vector3 Location, Vector3? LabelLocation = null);
