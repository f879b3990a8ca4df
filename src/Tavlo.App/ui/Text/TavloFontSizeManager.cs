namespace Tavlo.App.UI.Texts;

/// <summary>The font size of each label size category.</summary>
public static class TavloFontSizeManager
{
    public const float KeepLabelSize = -1f;

    // Indexed by category minus one; Body is deliberately one point larger than Headline.
    private static readonly float[] Sizes = { 110f, 90f, 70f, 64f, 54f, 55f, 51f, 47f, 40f, 38f, 34f };

    public static float GetFontSize(int sizeCategory) =>
        sizeCategory >= 1 && sizeCategory <= Sizes.Length ? Sizes[sizeCategory - 1] : KeepLabelSize;
}
