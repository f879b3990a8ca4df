namespace Tavlo.Platform.ModelImport;

/// <summary>The part of a node's transform that an animation channel moves.</summary>
public enum ImportedAnimationPath : byte
{
    Translation,
    Rotation,
    Scale,
}
