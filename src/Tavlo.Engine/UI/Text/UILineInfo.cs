namespace Tavlo.Engine.UI;

/// <summary>One line of a plain text: its first character, its height and its top in local space.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}
