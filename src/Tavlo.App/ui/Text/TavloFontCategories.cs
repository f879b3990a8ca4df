namespace Tavlo.App.UI.Texts;

/// <summary>The size categories of the app's labels; None keeps the size set on the label.</summary>
public enum TavloFontCategories
{
    None = 0,
    LargeTitle = 1,
    Title1 = 2,
    Title2 = 3,
    Title3 = 4,
    Headline = 5,
    Body = 6,
    Callout = 7,
    Subheadline = 8,
    Footnote = 9,
    Caption1 = 10,
    Caption2 = 11,
}
