/*
 * Draws three particle panels from plain data: each AtomicUI carries its title, its count and the
 * controls that show them, while the colours live here. RefreshSettings hands each panel and its
 * colour to Apply, so a changed count or title shows only after a refresh.
 */
using System.Globalization;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Controls;

/// <summary>The counts of an atom's protons, neutrons and electrons, each in its colour.</summary>
public class ParticleCountViewUIControl : ViewUIControl
{
    public ParticleCountViewUIControl() => correspondingControlType = ViewUIControlType.ParticleCountUIControl;

    public AtomicUI protonsUI = new();
    public AtomicUI neutronsUI = new();
    public AtomicUI electronsUI = new();
    public Color ProtonColor = new(1f, 0f, 0f, 1f);
    public Color NeutronColor = ViewControlColors.MidGrey;
    public Color ElectronColor = new(0f, 0f, 1f, 1f);

    public override void RefreshSettings()
    {
        Apply(protonsUI, ProtonColor);
        Apply(neutronsUI, NeutronColor);
        Apply(electronsUI, ElectronColor);
    }

    /// <summary>
    /// A panel without an icon or one of its texts still shows the other parts, but the panel
    /// object itself must not be null.
    /// </summary>
    private static void Apply(AtomicUI panel, Color colour)
    {
        if (panel.icon != null)
            panel.icon.color = colour;
        if (panel.TitleText != null)
            panel.TitleText.text = panel.typeTitle;
        if (panel.CountText != null)
            panel.CountText.text = panel.count.ToString(CultureInfo.InvariantCulture);
    }
}
