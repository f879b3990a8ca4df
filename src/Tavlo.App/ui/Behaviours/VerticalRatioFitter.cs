/*
 * Fit sets the height to a share of the screen's height and, depending on the flags, derives or
 * limits the width. It runs on enabling, on Start and whenever the rectangle's dimensions change,
 * with the fitting flag blocking re-entry.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.UI;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Makes a rectangle a share of the screen's height, optionally keeping an aspect ratio within its parent.</summary>
public class VerticalRatioFitter : UIBehaviour
{
    public float ratio = 1f;
    public float aspectRatio = 1f;
    public bool keepAspectRatio;
    public bool fitWidthIfParentIsSmaller;
    public bool fitToParent = true;
    public float intendedScreenHeight = 1920f;
    public bool updateRatioData;

    private bool fitting;

    protected override void OnEnable() => Fit();

    protected override void Start() => Fit();

    protected override void OnRectTransformDimensionsChange() => Fit();

    public void Fit()
    {
        // Setting the size raises the size-change call again; one fit at a time is enough.
        if (fitting || transform is not RectTransform rect)
            return;
        fitting = true;
        try
        {
            // Without a rectangle as parent, the width limit is so large that it has no effect.
            float parentWidth = rect.parent is RectTransform parent ? parent.rect.width : float.MaxValue;
            float height = ratio * Screen.height;
            if (keepAspectRatio)
            {
                float width = height * aspectRatio;
                // With a height of 960, an aspect ratio of 1 and a parent 800 wide, the width
                // becomes 800 and the height follows to 800. If fitWidthIfParentIsSmaller is set,
                // the height stays at 960 and the ratio is given up.
                if (fitToParent && width > parentWidth)
                {
                    width = parentWidth;
                    if (!fitWidthIfParentIsSmaller && aspectRatio != 0f)
                        height = width / aspectRatio;
                }
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
                return;
            }
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
            if (fitWidthIfParentIsSmaller && rect.rect.width > parentWidth)
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, parentWidth);
        }
        finally
        {
            // Runs on the early return and on an exception too; a flag left set would block later
            // fits.
            fitting = false;
        }
    }
}
