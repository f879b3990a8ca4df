namespace Tavlo.Platform.ModelImport;

/// <summary>How an animation channel moves between its keys.</summary>
public enum ImportedInterpolation : byte
{
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Cubic Hermite; each key carries an in-tangent, its value and an out-tangent, in that order.</summary>
    CubicSpline,
}
