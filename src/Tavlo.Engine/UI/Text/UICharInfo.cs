using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>Where one character of a plain text starts (its cell's top-left, local space) and how wide it is.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}
