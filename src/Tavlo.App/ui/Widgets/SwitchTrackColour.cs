using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>Colours a sliding switch's track with the accent while the switch is on.</summary>
public class SwitchTrackColour : Behaviour
{
    public Image? track;
    ToggleAnimation? toggle;

    protected override void Awake() => toggle = GetComponent<ToggleAnimation>();

    protected override void LateUpdate()
    {
        if (track is null || toggle is null)
            return;
        Color wanted = toggle.IsActive ? TavloTheme.Accent : TavloTheme.Disabled;
        if (track.color != wanted)
            track.color = wanted;
    }
}
