/*
 * Scans a text once, left to right, into matching lists of code points and styles, plus a list of
 * links. Parse runs the loop and hands whatever stands between '<' and '>' to TryApplyTag, which
 * either updates the shared ParserState and returns true, or returns false with that state
 * untouched, so the '<' is kept as a character. A stored character takes its style from the state
 * at that moment, so a tag affects only what follows it. A link joins the list only when CloseLink
 * runs: at its closing tag, at the next link or at the end of the text.
 */
using System.Globalization;

namespace Tavlo.Engine.Text;

/// <summary>
/// Turns a text with rich-text tags into characters with styles and links.
/// Known tags: b, i, u, s, color, size, link and br. A tag that is not known or whose value
/// cannot be read stays in the text as it was written.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// With richText false every '&lt;' is an ordinary character, but line breaks are still
    /// normalised and surrogate pairs still joined.
    /// </summary>
    public static ParsedText Parse(string text, bool richText = true)
    {
        var codepoints = new List<int>(text.Length);
        var styles = new List<CharacterStyle>(text.Length);
        var links = new List<LinkInfo>();
        var state = new ParserState();

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (richText && c == '<')
            {
                // The tag ends at the first '>', even one inside quotes. When it is refused only
                // the '<' is stored and scanning resumes right after it, so in "1 < 2 <b>x" the
                // first try reads " 2 <b" and fails, yet the real <b> is still found later.
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), state, codepoints, styles, links))
                {
                    i = close + 1;
                    continue;
                }
            }
            // Drops the '\r' of a "\r\n" pair and lets the next pass store the '\n'; a lone '\r'
            // becomes '\n' below, so each form gives one break.
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
                continue;
            }
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = c == '\r' ? '\n' : c;
                i++;
            }
            codepoints.Add(cp);
            styles.Add(state.Current());
        }
        // A link left open runs to the end of the text; without this its characters would carry an
        // index with no entry in the list.
        state.CloseLink(links, codepoints.Count);
        return new ParsedText(codepoints.ToArray(), styles.ToArray(), links);
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, ParserState state, List<int> codepoints, List<CharacterStyle> styles, List<LinkInfo> links)
    {
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        var closing = tag[0] == '/';
        if (closing) tag = tag[1..].Trim();

        var equals = tag.IndexOf('=');
        var name = (equals < 0 ? tag : tag[..equals]).Trim();
        var value = equals < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(equals + 1)..].Trim());
        if (name.EndsWith("/")) name = name[..^1].TrimEnd();

        if (closing)
        {
            if (equals >= 0) return false;
            switch (name.ToString().ToLowerInvariant())
            {
                // Styles are counters, so nested <b> tags need as many closings, and tags may
                // close in any order. Stopping at 0 keeps a stray </b> from cancelling a later
                // <b>.
                case "b": state.Bold = Math.Max(0, state.Bold - 1); return true;
                case "i": state.Italic = Math.Max(0, state.Italic - 1); return true;
                case "u": state.Underline = Math.Max(0, state.Underline - 1); return true;
                case "s": state.Strikethrough = Math.Max(0, state.Strikethrough - 1); return true;
                case "color": if (state.Colors.Count > 0) state.Colors.Pop(); return true;
                case "size": if (state.Sizes.Count > 0) state.Sizes.Pop(); return true;
                case "link": state.CloseLink(links, codepoints.Count); return true;
                default: return false;
            }
        }

        switch (name.ToString().ToLowerInvariant())
        {
            case "b" when equals < 0: state.Bold++; return true;
            case "i" when equals < 0: state.Italic++; return true;
            case "u" when equals < 0: state.Underline++; return true;
            case "s" when equals < 0: state.Strikethrough++; return true;
            case "br" when equals < 0:
                codepoints.Add('\n');
                styles.Add(state.Current());
                return true;
            case "color" when equals >= 0:
                if (!TextColor.TryParse(value.ToString(), out var color)) return false;
                state.Colors.Push(color);
                return true;
            case "size" when equals >= 0:
                return TryPushSize(value, state);
            case "link" when equals >= 0:
                // Links do not nest, so the open one ends here. It must be closed before
                // links.Count is read: closing adds its entry, and the count is then the index the
                // new link will get when it is added in turn.
                state.CloseLink(links, codepoints.Count);
                state.LinkId = value.ToString();
                state.LinkStart = codepoints.Count;
                state.LinkIndex = links.Count;
                return true;
            default:
                return false;
        }
    }

    private static bool TryPushSize(ReadOnlySpan<char> value, ParserState state)
    {
        var percent = value.EndsWith("%");
        var number = percent ? value[..^1] : value.EndsWith("px") ? value[..^2] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || amount < 0 || float.IsNaN(amount) || float.IsInfinity(amount))
            return false;
        // A percentage multiplies the enclosing size and keeps its kind: 50% inside 200% gives a
        // relative 1, while 50% inside 20px gives an absolute 10. With no size open the parent is
        // a relative 1.
        var (parentAbsolute, parentSize) = state.Sizes.Count > 0 ? state.Sizes.Peek() : (false, 1f);
        state.Sizes.Push(percent ? (parentAbsolute, parentSize * amount / 100f) : (true, amount));
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private sealed class ParserState
    {
        public int Bold, Italic, Underline, Strikethrough;
        public readonly Stack<TextColor> Colors = new();
        public readonly Stack<(bool Absolute, float Size)> Sizes = new();
        public string? LinkId;
        public int LinkStart;
        public int LinkIndex = -1;

        public CharacterStyle Current()
        {
            var style = CharacterStyle.Default;
            style.Bold = Bold > 0;
            style.Italic = Italic > 0;
            style.Underline = Underline > 0;
            style.Strikethrough = Strikethrough > 0;
            if (Colors.Count > 0) style.Color = Colors.Peek();
            if (Sizes.Count > 0) (style.SizeIsAbsolute, style.Size) = Sizes.Peek();
            style.LinkIndex = LinkId is null ? -1 : LinkIndex;
            return style;
        }

        /// <summary>Ends the open link, if any; its characters already carry its index.</summary>
        public void CloseLink(List<LinkInfo> links, int end)
        {
            if (LinkId is null) return;
            links.Add(new LinkInfo(LinkId, LinkStart, end - LinkStart));
            LinkId = null;
            LinkIndex = -1;
        }
    }
}
