using Tavlo.App.UI.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Refreshes a rounded image and its button when enabled, so they draw their current state.</summary>
public class ProcedualImageButtonFixer : Behaviour
{
    public TavloProceduralImage? proceduralImageReference;
    public Button? buttonReference;

    protected override void OnEnable()
    {
        if (proceduralImageReference == null) return;
        proceduralImageReference.enabled = false;
        proceduralImageReference.enabled = true;
        if (buttonReference == null) return;
        buttonReference.enabled = false;
        buttonReference.enabled = true;
    }
}
