namespace Tavlo.Engine.Text;

/// <summary>A paragraph of a shaped text: characters [Start, End), without its closing line break.</summary>
internal readonly record struct ShapedParagraph(int Start, int End, byte Level)
{
    public bool IsRightToLeft => (Level & 1) == 1;
}
