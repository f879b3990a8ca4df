using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A number between an up and a down button. Going up past a positive upper limit loops back when looping is on;
/// going down below the start value loops to the upper limit (or the start value without one).
/// </summary>
public class DialUIControl : Behaviour
{
    public TavloButton? TopButton;
    public TavloButton? BottomButton;
    public int AmountToIncrement = 1;
    public TavloText? dialText;
    public TavloText? dialLabel;
    public string labelText = "";
    public int StartValue = 1;
    public int UpperLimit = -1;
    public bool ShouldLoop = true;
    public Action<int>? OnValueChanged;
    public Action? OnValueIncreased;
    public Action? OnValueDecreased;
    public int currentValue;

    protected override void Start()
    {
        ShowValue();
        if (TopButton != null)
            TopButton.onClick.AddListener(Up);
        if (BottomButton != null)
            BottomButton.onClick.AddListener(Down);
    }

    public void Up()
    {
        int sum = currentValue + AmountToIncrement;
        currentValue = UpperLimit > 0 && sum > UpperLimit && ShouldLoop ? sum - UpperLimit : sum;
        ShowValue();
        OnValueIncreased?.Invoke();
        OnValueChanged?.Invoke(currentValue);
    }

    public void Down()
    {
        int difference = currentValue - AmountToIncrement;
        if (difference >= StartValue)
            currentValue = difference;
        else if (ShouldLoop)
            currentValue = UpperLimit > 0 ? UpperLimit : StartValue;
        ShowValue();
        ShowLabel();
        OnValueDecreased?.Invoke();
        OnValueChanged?.Invoke(currentValue);
    }

    public virtual void RefreshSettings()
    {
        ShowValue();
        ShowLabel();
    }

    private void ShowValue()
    {
        if (dialText != null)
            dialText.text = currentValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void ShowLabel()
    {
        if (dialLabel != null)
            dialLabel.text = labelText;
    }
}
