namespace Tavlo.Platform.ModelImport;

/// <summary>One named animation of the model: channels that move node transforms over time.</summary>
public sealed class ImportedAnimation
{
    public string Name { get; set; } = "";
    public List<ImportedAnimationChannel> Channels { get; } = [];
}

/// <summary>
/// Keys for one part of one node's transform. <see cref="Values"/> holds three floats per value for translation and
/// scale, four (quaternion x, y, z, w) for rotation; a cubic spline has three values per key, a linear or step one.
/// </summary>
public sealed class ImportedAnimationChannel
{
    /// <summary>Index into <see cref="ImportedModel.Nodes"/>.</summary>
    public int NodeIndex { get; set; }

    public ImportedAnimationPath Path { get; set; }
    public ImportedInterpolation Interpolation { get; set; }

    /// <summary>Seconds, rising.</summary>
    public float[] Times { get; set; } = [];

    public float[] Values { get; set; } = [];

    public int Components => Path == ImportedAnimationPath.Rotation ? 4 : 3;

    public int ValuesPerKey => Interpolation == ImportedInterpolation.CubicSpline ? 3 : 1;
}
