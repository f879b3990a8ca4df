using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>
/// One on-screen control of a view, copied by the control panel from the template of its type. A control keeps its
/// settings as fields; <see cref="RefreshSettings"/> applies them to its parts and runs whenever a setting changes.
/// </summary>
public abstract class ViewUIControl : SceneSingleton<ViewUIControl>
{
    public ViewUIControlType correspondingControlType;
    public TavloText? instructionText;

    public void SetInstructionText(string text)
    {
        if (instructionText != null)
            instructionText.text = text;
    }

    public virtual void RefreshSettings()
    {
    }

    protected void RebuildLayout()
    {
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
