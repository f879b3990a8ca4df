using System.Globalization;

namespace Tavlo.Engine.Mathematics;

/// <summary>Reads and writes HTML colour codes ("#RGB", "#RRGGBB", "#RRGGBBAA") and a few colour names.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Parses a colour code or name. On failure returns false and sets color to opaque white,
    /// so that a bad value in a record never leaves a caller with an invisible colour.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = Color.white;
        if (string.IsNullOrWhiteSpace(htmlString)) return false;
        ReadOnlySpan<char> text = htmlString.AsSpan().Trim();
        if (text[0] != '#') return TryParseName(text, out color);

        ReadOnlySpan<char> digits = text[1..];
        foreach (char c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        switch (digits.Length)
        {
            case 3:
            case 4:
            {
                byte r = ShortHex(digits[0]), g = ShortHex(digits[1]), b = ShortHex(digits[2]);
                byte a = digits.Length == 4 ? ShortHex(digits[3]) : (byte)255;
                color = new Color32(r, g, b, a);
                return true;
            }
            case 6:
            case 8:
            {
                byte r = ByteHex(digits[0..2]), g = ByteHex(digits[2..4]), b = ByteHex(digits[4..6]);
                byte a = digits.Length == 8 ? ByteHex(digits[6..8]) : (byte)255;
                color = new Color32(r, g, b, a);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>"RRGGBB" in upper-case hex, without the '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex, without the '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    private static byte ShortHex(char digit)
    {
        int value = HexValue(digit);
        return (byte)(value * 17);
    }

    private static byte ByteHex(ReadOnlySpan<char> pair) => (byte)(HexValue(pair[0]) * 16 + HexValue(pair[1]));

    private static int HexValue(char digit) => digit switch
    {
        >= '0' and <= '9' => digit - '0',
        >= 'a' and <= 'f' => digit - 'a' + 10,
        _ => digit - 'A' + 10,
    };

    private static readonly (string Name, Color Value)[] NamedColors =
    [
        ("red", Color.red),
        ("green", Color.green),
        ("blue", Color.blue),
        ("white", Color.white),
        ("black", Color.black),
        ("yellow", Color.yellow),
        ("cyan", Color.cyan),
        ("magenta", Color.magenta),
        ("grey", Color.grey),
        ("gray", Color.gray),
        ("clear", Color.clear),
    ];

    private static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        foreach ((string candidate, Color value) in NamedColors)
        {
            if (name.Equals(candidate, StringComparison.OrdinalIgnoreCase))
            {
                color = value;
                return true;
            }
        }
        color = Color.white;
        return false;
    }
}
