using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Panels;

/// <summary>Keeps a tool button's icon readable: light on its highlight, faded while the tool cannot be used.</summary>
public class ToolIconTint : Behaviour
{
    public ThemeIcon? icon;
    public Graphic? highlight;
    public Selectable? button;

    public void Bind(ThemeIcon toolIcon, Graphic toolHighlight, Selectable toolButton)
    {
        icon = toolIcon;
        highlight = toolHighlight;
        button = toolButton;
    }

    protected override void LateUpdate()
    {
        if (icon == null)
            return;
        Color colour = highlight != null && highlight.enabled ? TavloTheme.TextOnAccent
            : button != null && !button.interactable ? TavloTheme.Disabled : TavloTheme.TextPrimary;
        if (icon.color != colour)
            icon.color = colour;
    }
}
