namespace Tavlo.App.Content;

/// <summary>Which faces a material draws; the index into a shader table cell.</summary>
public enum FacingDirection
{
    FRONT = 0,
    DOUBLE_SIDED = 1,
}
