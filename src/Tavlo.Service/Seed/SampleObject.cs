using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed;

/// <summary>One object of the sample catalogue: its texts, its model and how it is stored and placed.</summary>
internal sealed record SampleObject(
    string Code,
    string DisplayName,
    string Description,
    SampleFormat Format,
    string FileName,
    bool Zipped,
    Func<SampleModel> Build,
    Vector3 ActualSize,
    bool ActualSizeEnabled,
    string Unit,
    string[] Categories,
    string[] Tags,
    SampleLabel[] Labels,
    string CubeAlign = "bottom");
