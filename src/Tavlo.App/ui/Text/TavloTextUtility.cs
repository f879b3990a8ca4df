using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Texts;

/// <summary>
/// Shortens a text with "..." until a text component shows all of it, and tells whether a text fits on one line.
/// The browser's thumbnail titles and the object details page use them.
/// </summary>
public static class TavloTextUtility
{
    public const string Ellipsis = "...";

    public static string GetTextThatFits(TextGraphic component, string text)
    {
        ArgumentNullException.ThrowIfNull(component);
        return GetTextThatFits(text, component.CountDisplayedCharacters);
    }

    public static void SetTextThatFits(TextGraphic component, string text)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.text = GetTextThatFits(component, text);
    }

    /// <summary>
    /// The text when it all shows; otherwise the shown part with "...", then with one word fewer at a time, then its
    /// first word shortened a character at a time, and at last that word's first character alone.
    /// </summary>
    /// <param name="shownCharacters">How many characters of a candidate the box shows.</param>
    public static string GetTextThatFits(string text, Func<string, int> shownCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(shownCharacters);
        int shown = shownCharacters(text);
        if (shown >= text.Length)
            return text;
        string prefix = shown < 0 ? text : text[..shown];
        string candidate = prefix.Trim() + Ellipsis;
        if (shownCharacters(candidate) == candidate.Length)
            return candidate;

        string[] words = prefix.Split(' ');
        for (int kept = words.Length - 1; kept >= 1; kept--)
        {
            candidate = string.Join(' ', words, 0, kept) + Ellipsis;
            if (shownCharacters(candidate) == candidate.Length)
                return candidate;
        }

        string word = words[0];
        while (word.Length > 1)
        {
            word = word[..^1];
            candidate = word + Ellipsis;
            if (shownCharacters(candidate) == candidate.Length)
                return candidate;
        }
        return word;
    }

    public static bool CheckIfTextFitsOnOneLine(TextGraphic component, string text)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(text);
        // The line is the text's own rectangle; less its size delta, a rectangle of fixed size would have no width at all.
        float lineWidth = component.rectTransform.rect.width;
        Debug.Log("Line rect size " + lineWidth);
        int lines = LineCount(component.MeasureAdvance(text), lineWidth);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Line count : {0}", lines));
        return lines < 2;
    }

    /// <summary>The lines a run of the given advance needs at the given line width; a run of exactly the width is one.</summary>
    public static int LineCount(float advance, float lineWidth)
    {
        if (advance <= 0f)
            return 0;
        if (lineWidth <= 0f)
            return int.MaxValue;
        double lines = Math.Ceiling((double)advance / lineWidth);
        return lines >= int.MaxValue ? int.MaxValue : (int)lines;
    }
}
