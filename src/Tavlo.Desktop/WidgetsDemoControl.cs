using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// Fills the widgets demo's list once the scene stands and gives the input field the focus, so typing goes there.
/// It starts with a sample name in the field and the list moved a long way down, so that a screenshot of the
/// first frames shows edited text and recycled rows far from the top.
/// </summary>
public sealed class WidgetsDemoControl : Behaviour
{
    public const string SampleText = "Ada Lovelace";
    public const float SampleScroll = 64f * 4321f;

    public Dropdown? dropdown;
    public Slider? slider;
    public InputField? inputField;
    public RecyclingScroller? list;

    protected override void Start()
    {
        list?.ReloadData();
        inputField?.Select();
        inputField?.ActivateInputField();
        if (inputField != null)
        {
            inputField.text = SampleText;
            inputField.caretPosition = SampleText.Length;
        }
        if (list != null)
            list.ScrollPosition = SampleScroll;
    }
}
