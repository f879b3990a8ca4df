using Tavlo.App.UI.Controls;

namespace Tavlo.App.Views.Controls;

/// <summary>A randomize button with buttons for the traits it may change.</summary>
public class RandomizeButtonViewUIControl : ViewUIControl
{
    public RandomizeButtonViewUIControl() => correspondingControlType = ViewUIControlType.RandomizeButtonUIControl;

    public MainButtonUIControl? mainButton;
    public List<TavloButton> traitTypeButtons = new();
    public Action? OnRandomizeButtonClicked;

    protected override void Start()
    {
        // The action as set now is the one the button calls, even if the field changes later.
        Action? randomize = OnRandomizeButtonClicked;
        if (mainButton != null && mainButton.button != null && randomize is not null)
            mainButton.button.onClick.AddListener(() => randomize());
    }
}
