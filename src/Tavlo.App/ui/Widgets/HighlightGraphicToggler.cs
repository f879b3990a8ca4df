/*
 * Keeps its own flag beside the graphic's enabled state, so IsHighlighted reports the last Toggle
 * or Flip even when no graphic is assigned.
 */
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>Switches a dock button's highlight, and its shadow when it has one.</summary>
public class HighlightGraphicToggler : Behaviour
{
    public Behaviour? highlightGraphic;
    public TavloDropShadow? shadow;
    bool _isHighlighted;

    public bool IsHighlighted => _isHighlighted;

    public void Toggle(bool on)
    {
        if (highlightGraphic is not null)
            highlightGraphic.enabled = on;
        if (shadow is not null)
            shadow.enabled = on;
        _isHighlighted = on;
    }

    public void Flip()
    {
        // The new state comes from the flag, not from the graphic, whose enabled state is then
        // overwritten.
        _isHighlighted = !_isHighlighted;
        if (highlightGraphic is not null)
            highlightGraphic.enabled = _isHighlighted;
    }
}
