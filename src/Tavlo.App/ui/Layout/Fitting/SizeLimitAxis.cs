/*
 * Selects which of RectTransformSizeLimiter's passes run; None leaves the rectangle alone.
 */
namespace Tavlo.App.UI.Layout.Fitting;

public enum SizeLimitAxis
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = 3,
}
