/*
 * Holds a text colour and reads one from the value of a color tag or from any other string.
 * TryParse looks a text without '#' up in the name table, ignoring case, and otherwise reads three
 * or four single hex digits, or three or four pairs, through HexDigit. Any other length or a bad
 * digit returns false with the colour left at default, which is how the rich-text parser knows to
 * keep the tag as text.
 */
namespace Tavlo.Engine.Text;

/// <summary>An 8-bit RGBA colour of text, independent of the engine's own colour type.</summary>
public readonly record struct TextColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly TextColor White = new(255, 255, 255);
    public static readonly TextColor Black = new(0, 0, 0);

    private static readonly Dictionary<string, TextColor> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["white"] = new(255, 255, 255),
        ["red"] = new(255, 0, 0),
        ["green"] = new(0, 255, 0),
        ["blue"] = new(0, 0, 255),
        ["yellow"] = new(255, 255, 0),
        ["orange"] = new(255, 128, 0),
        ["purple"] = new(160, 32, 240),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["cyan"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
    };

    /// <summary>Reads "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParse(string text, out TextColor color)
    {
        color = default;
        if (text.Length == 0) return false;
        if (text[0] != '#') return Named.TryGetValue(text, out color);
        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            Span<byte> digits = stackalloc byte[4];
            // Alpha starts at the highest digit, so "#RGB" is opaque unless a fourth digit
            // overwrites it.
            digits[3] = 15;
            for (var i = 0; i < hex.Length; i++)
            {
                var d = HexDigit(hex[i]);
                if (d < 0) return false;
                digits[i] = (byte)d;
            }
            // Multiplying by 17 repeats the digit, as 8 * 17 = 136 = 0x88, so "#F80" reads as 255,
            // 136, 0, 255 and 15 reaches exactly 255.
            color = new TextColor((byte)(digits[0] * 17), (byte)(digits[1] * 17), (byte)(digits[2] * 17), (byte)(digits[3] * 17));
            return true;
        }
        if (hex.Length is 6 or 8)
        {
            Span<byte> bytes = stackalloc byte[4];
            bytes[3] = 255;
            for (var i = 0; i < hex.Length / 2; i++)
            {
                var hi = HexDigit(hex[i * 2]);
                var lo = HexDigit(hex[i * 2 + 1]);
                // Tested before the cast to byte, which would hide the -1 of a bad digit.
                if (hi < 0 || lo < 0) return false;
                bytes[i] = (byte)(hi * 16 + lo);
            }
            color = new TextColor(bytes[0], bytes[1], bytes[2], bytes[3]);
            return true;
        }
        return false;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
