/*
 * Checks colour parsing and formatting, conversion to bytes and to HSV, and the colour operators.
 * Color holds float channels that may leave the 0 to 1 range, while Color32 and the HTML strings
 * hold bytes, so going to bytes clamps and rounds. Comparisons use MathAssert.Near where float or
 * byte rounding can leave a small difference.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class ColorTests
{
    /// <summary>
    /// Three digits give one per channel, eight add alpha, and alpha is 1 when left out. Case does
    /// not matter in digits or names.
    /// </summary>
    public static TheoryData<string, Color> ValidCodes => new()
    {
        { "#F00", new Color(1, 0, 0, 1) },
        { "#0f0", new Color(0, 1, 0, 1) },
        { "#00FF00", new Color(0, 1, 0, 1) },
        { "#336699", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1) },
        { "#0000FF80", new Color(0, 0, 1, 128 / 255f) },
        { "#ffffff00", new Color(1, 1, 1, 0) },
        { "red", Color.red },
        { "Blue", Color.blue },
        { "grey", Color.grey },
        { "gray", Color.gray },
        { "clear", Color.clear },
        { "yellow", Color.yellow },
    };

    [Theory]
    [MemberData(nameof(ValidCodes))]
    public void TryParseHtmlString_reads_codes_and_names(string text, Color expected)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out Color color));
        MathAssert.Near(expected, color);
    }

    /// <summary>
    /// Digits without the leading # are refused too, as they are read as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("purple-ish")]
    public void TryParseHtmlString_rejects_malformed_text(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out Color color));
        // A failed parse still sets the result, to white.
        Assert.Equal(Color.white, color);
    }

    [Fact]
    public void Html_strings_round_trip_through_bytes()
    {
        // 0.5 × 255 = 127.5 rounds up to 128, which is 80 in hex.
        Assert.Equal("FF8000", ColorUtility.ToHtmlStringRGB(new Color(1, 0.5f, 0)));
        Assert.Equal("33669980", ColorUtility.ToHtmlStringRGBA(new Color(0.2f, 0.4f, 0.6f, 128 / 255f)));
        Assert.Equal("FFFFFF", ColorUtility.ToHtmlStringRGB(new Color(2, 1, 1)));
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(new Color(0.1f, 0.2f, 0.3f, 0.4f)), out Color back));
        // Two channels land about halfway between bytes (25.5 and 76.5) and are each off by about
        // 0.002. Together that is about 0.0028, so a much smaller tolerance would fail.
        MathAssert.Near(new Color(0.1f, 0.2f, 0.3f, 0.4f), back, 0.003f);
    }

    [Fact]
    public void Color32_converts_with_rounding_and_clamping()
    {
        // Both conversions are implicit. 1.5 and -1 are clamped to 255 and 0 before they become
        // bytes.
        Color32 bytes = new Color(1.5f, 0.5f, -1f, 1f);
        Assert.Equal(new Color32(255, 128, 0, 255), bytes);
        Color back = new Color32(51, 102, 153, 255);
        MathAssert.Near(new Color(0.2f, 0.4f, 0.6f, 1f), back, 1e-6f);
        Assert.Equal(new Color32(50, 100, 128, 128), Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(100, 200, 255, 255), 0.5f));
    }

    /// <summary>
    /// In the fourth row the lowest channel is 0.8 × (1 - 0.5) = 0.4. The last row is a grey, which
    /// has no hue of its own, and RGBToHSV reports 0 for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    public void HSV_converts_both_ways(float h, float s, float v, float r, float g, float b)
    {
        MathAssert.Near(new Color(r, g, b, 1f), Color.HSVToRGB(h, s, v));
        Color.RGBToHSV(new Color(r, g, b), out float hue, out float saturation, out float value);
        MathAssert.Near(h, hue, 1e-3f);
        MathAssert.Near(s, saturation, 1e-3f);
        MathAssert.Near(v, value, 1e-3f);
    }

    [Fact]
    public void Derived_values_and_operators()
    {
        var c = new Color(0.2f, 0.6f, 0.4f, 0.5f);
        // The channels are weighted 0.299, 0.587 and 0.114; alpha plays no part.
        MathAssert.Near(0.0598f + 0.3522f + 0.0456f, c.grayscale);
        Assert.Equal(0.6f, c.maxColorComponent);
        MathAssert.Near(c, c.linear.gamma);
        // Only the colour channels go through the gamma curve; alpha is left as it is.
        Assert.Equal(0.5f, c.linear.a);
        // Multiplying scales alpha too and does not clamp, so green becomes 1.2.
        MathAssert.Near(new Color(0.4f, 1.2f, 0.8f, 1f), c * 2f);
        MathAssert.Near(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        MathAssert.Near(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        // The == operator accepts tiny differences, here a millionth in alpha.
        Assert.True(c == new Color(0.2f, 0.6f, 0.4f, 0.500001f));
        Assert.Equal("RGBA(0.200, 0.600, 0.400, 0.500)", c.ToString());
    }
}
