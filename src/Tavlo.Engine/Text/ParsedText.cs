namespace Tavlo.Engine.Text;

/// <summary>A text with its tags taken out: one code point and one style per character, and its links.</summary>
public sealed class ParsedText
{
    public ParsedText(int[] codepoints, CharacterStyle[] styles, IReadOnlyList<LinkInfo> links)
    {
        Codepoints = codepoints;
        Styles = styles;
        Links = links;
    }

    public int[] Codepoints { get; }
    public CharacterStyle[] Styles { get; }
    public IReadOnlyList<LinkInfo> Links { get; }
    public int Length => Codepoints.Length;

    /// <summary>The characters without tags, as a string.</summary>
    public string PlainText
    {
        get
        {
            var builder = new System.Text.StringBuilder(Codepoints.Length);
            foreach (var cp in Codepoints) builder.Append(char.ConvertFromUtf32(cp));
            return builder.ToString();
        }
    }
}
