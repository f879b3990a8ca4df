namespace Tavlo.Service.Seed;

/// <summary>
/// How a sample material is drawn beyond its colour, as its record entry states it: the transparency mode
/// (2 see-through, 3 cut out), the opacity of its colour, and the face direction (2 both sides).
/// </summary>
internal sealed record SampleLook(int TransparencyMode = 0, float Opacity = 1f, int FaceDirection = 0);
