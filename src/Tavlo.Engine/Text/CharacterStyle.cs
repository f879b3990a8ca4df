using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Text;

/// <summary>The rich-text style of one character of a parsed text.</summary>
public struct CharacterStyle
{
    public bool Bold;
    public bool Italic;
    public bool Underline;
    public bool Strikethrough;
    /// <summary>The colour of a colour tag; the settings' colour when absent.</summary>
    public TextColor? Color;
    /// <summary>True when <see cref="Size"/> is a size in pixels, false when it is a factor of the base font size.</summary>
    public bool SizeIsAbsolute;
    public float Size;
    /// <summary>Index into the parsed text's links, or -1.</summary>
    public int LinkIndex;

    public static CharacterStyle Default => new() { Size = 1f, LinkIndex = -1 };

    public readonly float ResolveSize(float baseSize) => SizeIsAbsolute ? Size : Size * baseSize;
}
