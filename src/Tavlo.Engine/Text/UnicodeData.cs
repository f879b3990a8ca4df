/*
 * Classifies one code point at a time from fixed ranges and the .NET Unicode categories, without
 * any state. GetBidiClass runs from special cases to general ones, and its first match wins.
 * TextShaper uses IsClusterExtender to keep marks in the face of their base. The line break tests
 * look at one side of a break only and can overlap: 0x3002 satisfies both BreaksAnywhere and
 * ForbidsBreakBefore, so neither settles a break alone.
 */
using System.Globalization;
using System.Text;

namespace Tavlo.Engine.Text;

/// <summary>The few Unicode properties that line breaking and bidi ordering need, by code point range.</summary>
internal static class UnicodeData
{
    /// <summary>
    /// The order of the tests matters, because many code points satisfy several of them; moving one
    /// changes the class of characters that a later test also covers.
    /// </summary>
    public static BidiClass GetBidiClass(int cp)
    {
        // The direction marks have the Format category, so they must be caught before the test
        // that turns that category into NSM.
        if (cp is 0x200F or 0x061C) return BidiClass.R;
        if (cp == 0x200E) return BidiClass.L;
        // Surrogates and values above 0x10FFFF would make the Rune constructor throw, so they
        // count as neutral.
        if (!Rune.IsValid(cp)) return BidiClass.ON;
        var category = Rune.GetUnicodeCategory(new Rune(cp));
        // Placed before the script ranges so that Hebrew points and Arabic vowel signs become NSM
        // rather than R or AL.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
            return BidiClass.NSM;
        // Arabic-Indic digits are also decimal digits, so they must be taken out before the next
        // test makes them EN. The digits from 0x06F0 are not listed and do become EN.
        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return BidiClass.AN;
        if (category == UnicodeCategory.DecimalDigitNumber) return BidiClass.EN;
        if (IsHebrewRange(cp)) return BidiClass.R;
        if (IsArabicRange(cp)) return BidiClass.AL;
        // These exceptions override the category result below: tab and '\n' are control characters
        // and would end as ON, while 0x00A0 is a space separator and would end as WS instead of
        // CS.
        switch (cp)
        {
            case '\t' or ' ' or '\n' or 0x3000 or 0x2028 or 0x2029: return BidiClass.WS;
            case '+' or '-': return BidiClass.ES;
            case ',' or '.' or ':' or '/' or 0x00A0: return BidiClass.CS;
            case '#' or '$' or '%' or 0x00B0 or 0x00B1 or 0x2030 or 0x2031: return BidiClass.ET;
        }
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => BidiClass.L,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// Covers more than Hebrew: the span from 0x07C0 also holds other right-to-left scripts, such
    /// as N'Ko and Samaritan. It does not overlap the Arabic ranges.
    /// </summary>
    private static bool IsHebrewRange(int cp) =>
        cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF;

    private static bool IsArabicRange(int cp) =>
        cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF or >= 0x1EE00 and <= 0x1EEFF;

    /// <summary>Characters that draw nothing and take part in spacing only.</summary>
    public static bool IsWhiteSpace(int cp) => cp is ' ' or '\t' or '\n' or 0x00A0 or 0x3000 or 0x200B || (cp >= 0x2000 && cp <= 0x200A);

    /// <summary>Marks and joiners that belong to the character before them and must stay in its font.</summary>
    public static bool IsClusterExtender(int cp)
    {
        if (!Rune.IsValid(cp)) return false;
        // The two joiners need naming because their category is Format, which the test below does
        // not accept.
        if (cp is 0x200C or 0x200D || cp is >= 0xFE00 and <= 0xFE0F) return true;
        var category = Rune.GetUnicodeCategory(new Rune(cp));
        // Spacing marks count as extenders here, although GetBidiClass gives them L outside the
        // right-to-left ranges.
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Ideographs, kana and their punctuation, which break between any two characters.</summary>
    public static bool BreaksAnywhere(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF or >= 0x3000 and <= 0x30FF or >= 0x3100 and <= 0x312F or >= 0x31A0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Closing punctuation and small kana, which must not start a line.</summary>
    public static bool ForbidsBreakBefore(int cp) =>
        cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or 0x2026
            or 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x3015
            or 0x3009 or 0x300B or 0x30FC or 0x3005 or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083
            or 0x3085 or 0x3087 or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7;

    /// <summary>Opening punctuation, which must not end a line.</summary>
    public static bool ForbidsBreakAfter(int cp) =>
        cp is '(' or '[' or '{' or 0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3008 or 0x300A;
}
