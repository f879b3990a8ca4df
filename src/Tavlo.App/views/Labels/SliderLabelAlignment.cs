namespace Tavlo.App.Views.Labels;

/// <summary>The horizontal alignment of a slider label's texts, as the horizontal part of a text alignment.</summary>
public enum SliderLabelAlignment
{
    Left = 1,
    Center = 2,
    Right = 4,
}
