using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Events;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>
/// The engine's vertical layout group with padding and spacing given for a reference screen and scaled to this
/// screen's density, raising an event after each layout pass.
/// </summary>
public class ChildVerticalLayoutGroup : VerticalLayoutGroup
{
    public Vector2 intendedResolution = new(1080f, 1920f);
    public RectOffset intendedPaddingForIntendedResolution = new();
    public float intendedSpacingForIntendedResolution;
    public float intendedScreenDPI = 401f;
    public bool useIntendedPaddingForIntendedResolution;
    public UIEvent onSetHorizontalLayout = new();
    public UIEvent onSetVerticalLayout = new();

    public override void SetLayoutVertical()
    {
        if (useIntendedPaddingForIntendedResolution)
            ReferenceScreenScale.Apply(this, intendedPaddingForIntendedResolution, intendedSpacingForIntendedResolution,
                intendedScreenDPI, intendedResolution);
        base.SetLayoutVertical();
        onSetVerticalLayout.Invoke();
    }

    public override void SetLayoutHorizontal()
    {
        base.SetLayoutHorizontal();
        onSetHorizontalLayout.Invoke();
    }
}
