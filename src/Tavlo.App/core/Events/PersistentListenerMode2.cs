namespace Tavlo.App.Core.Events;

/// <summary>How a stored call supplies one parameter of its method.</summary>
public enum PersistentListenerMode2
{
    EventDefined = 0,
    Void = 1,
    Object = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Bool = 6,
    Enum = 7,
    Vector2 = 8,
    Vector2Int = 9,
    Vector3 = 10,
    Vector3Int = 11,
    Vector4 = 12,
    LayerMask = 13,
    Color = 14,
    Quaternion = 15,
}
