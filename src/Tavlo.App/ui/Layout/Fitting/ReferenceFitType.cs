/*
 * Selects the reference side ReferenceFitter copies, and square or kept proportions.
 */
namespace Tavlo.App.UI.Layout.Fitting;

public enum ReferenceFitType
{
    MatchWidth = 0,
    MatchHeight = 1,
    MatchWidthKeepAspectRatio = 2,
    MatchHeightKeepAspectRatio = 3,
}
