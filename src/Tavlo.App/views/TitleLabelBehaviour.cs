using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>The title label over a displayed object.</summary>
public class TitleLabelBehaviour : Behaviour
{
    public bool allowVisibility;
    public string text = "";
    public bool isSelected;

    public virtual void SetText(string value, bool fixedSize) => text = value;

    public virtual void ToggleSelection(bool selected) => isSelected = selected;
}
