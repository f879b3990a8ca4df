/*
 * Keeps one Anchor record per orientation for its rectangle; the base class decides at start which
 * one to apply, through SetForPortrait or SetForLandscape.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Orientation;

/// <summary>Gives its rectangle the anchors, position and size of the orientation it starts in.</summary>
public class OrientationAnchorHandler : OrientationHandlerBase
{
    private RectTransform? m_RectTransform;
    public Anchor portraitAnchors = new();
    public Anchor landscapeAnchors = new();

    private RectTransform Rect => m_RectTransform ??= (RectTransform)transform;

    public override void RecordForPortrait() => portraitAnchors.RecordFrom(Rect);
    public override void RecordForLandscape() => landscapeAnchors.RecordFrom(Rect);
    public override void SetForPortrait() => portraitAnchors.ApplyTo(Rect);
    public override void SetForLandscape() => landscapeAnchors.ApplyTo(Rect);

    /// <summary>
    /// Changes the record only if that orientation is switched on, then reapplies whichever set
    /// UpdateSettings picks, which need not be the one just changed.
    /// </summary>
    public void UpdateSizeDeltas(bool isLandscape, Vector2 newSizeDelta)
    {
        if (isLandscape && runInLandscapeMode) landscapeAnchors.sizedelta = newSizeDelta;
        else if (!isLandscape && runInPortraitMode) portraitAnchors.sizedelta = newSizeDelta;
        UpdateSettings();
    }
}
