/*
 * Holds the pages of a mixing screen, shows one of them at a time through GoToPage and writes the
 * two ratio texts. The sliders, the launch button and the result text are only held here: this
 * class attaches no listeners to them.
 */
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Controls;

/// <summary>Two mixing sliders with their ratios on one page and the launch result on another.</summary>
public class PagedSliderLaunchViewUIControls : ViewUIControl
{
    public PagedSliderLaunchViewUIControls() => correspondingControlType = ViewUIControlType.PagedSliderLaunchUIControl;

    public List<GameObject> pages = new();
    public ModularSliderUIControl? vinegarSliderControl;
    public ModularSliderUIControl? bakingSodaSliderControl;
    public TavloText? vinegarRatioText;
    public TavloText? bakingSodaRatioText;
    public TavloText? resultText;
    public MainButtonUIControl? launchButton;
    public MainButtonUIControl? resetButton;

    protected override void Start()
    {
        // Decided once, from the page state at Start: the reset button is visible only if the
        // second page, index 1, exists and is active itself.
        if (resetButton != null)
            resetButton.gameObject.SetActive(pages.Count > 1 && pages[1] != null && pages[1].activeSelf);
    }

    public void GoToPage(int index)
    {
        // An index outside the list, such as -1, matches no page and so hides them all.
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] != null)
                pages[i].SetActive(i == index);
        }
    }

    public void UpdateVinegarRatioText(string text)
    {
        if (vinegarRatioText != null)
            vinegarRatioText.text = text;
    }

    public void UpdateBakingSodaRatioText(string text)
    {
        if (bakingSodaRatioText != null)
            bakingSodaRatioText.text = text;
    }
}
