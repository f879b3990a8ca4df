using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Labels;

/// <summary>A label under a slider: a main text and a subtitle that hides while it is empty.</summary>
public class SliderLabel : Behaviour
{
    public TavloText? main;
    public string mainLabelText = "";
    public TavloText? subtitle;
    public string subLabelText = "";
    public SliderLabelAlignment textAlignment = SliderLabelAlignment.Center;

    public void RefreshSettings() => UpdateLabel();

    public void UpdateLabel()
    {
        if (main != null)
        {
            main.text = mainLabelText;
            main.alignment = Aligned(main.alignment);
        }
        if (subtitle == null)
            return;
        subtitle.enabled = subLabelText.Length > 0;
        if (subtitle.enabled)
            subtitle.text = subLabelText;
        subtitle.alignment = Aligned(subtitle.alignment);
    }

    /// <summary>The text's alignment with its horizontal part replaced, its vertical part kept.</summary>
    private TextAlignmentOptions Aligned(TextAlignmentOptions current) =>
        (TextAlignmentOptions)(((int)current & ~0xFF) | (int)textAlignment);
}
