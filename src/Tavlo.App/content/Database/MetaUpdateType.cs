namespace Tavlo.App.Content;

/// <summary>The record property an edit changes; the member's name is the property name the server receives.</summary>
public enum MetaUpdateType
{
    displayName = 0,
    description = 1,
    isPublic = 2,
    modelMeta2D = 3,
    modelMetaCube = 4,
    modelMetaWorld = 5,
    addObj = 6,
    removeObj = 7,
    removeObjs = 8,
}
