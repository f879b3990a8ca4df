using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>Fills the widgets demo's list once the scene stands and gives the input field the focus, so typing goes there.</summary>
public sealed class WidgetsDemoControl : Behaviour
{
    public Dropdown? dropdown;
    public Slider? slider;
    public InputField? inputField;
    public RecyclingScroller? list;

    protected override void Start()
    {
        list?.ReloadData();
        inputField?.Select();
        inputField?.ActivateInputField();
    }
}
