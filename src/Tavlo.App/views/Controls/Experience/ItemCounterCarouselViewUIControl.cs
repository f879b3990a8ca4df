/*
 * Steps through a list of counted items and edits the count of the one shown. SetOrganism moves
 * the selection: it sets currentIndex and currentOrganism together and redraws, and the next and
 * previous steps reach it with a wrapped index. The count methods change the selected OrganismData
 * object itself, so the number stays with the item while another is shown. Until an item is
 * selected they do nothing.
 */
using System.Globalization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>A carousel of counted items: previous and next wrap around, and counts never go below zero.</summary>
public class ItemCounterCarouselViewUIControl : ViewUIControl
{
    public ItemCounterCarouselViewUIControl() => correspondingControlType = ViewUIControlType.ItemCounterCarouselViewUIControl;

    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public TavloButton? subtractButton;
    public TavloButton? addButton;
    public TavloText? countText;
    public TavloText? nameText;
    public Image? organismIcon;
    public OrganismData? currentOrganism;
    public int currentIndex;
    public List<OrganismData> organisms = new();

    public int CurrentIndex => currentIndex;

    /// <summary>
    /// Appends without selecting or redrawing. A repeated name is accepted, so a caller that wants
    /// unique names checks ContainsOrganism first.
    /// </summary>
    public void AddOrganism(Sprite? sprite, string name, int count) =>
        organisms.Add(new OrganismData { icon = sprite, name = name, count = count });

    public bool ContainsOrganism(string name) => organisms.Exists(item => string.Equals(item.name, name, StringComparison.Ordinal));

    public void SetOrganism(OrganismData item)
    {
        // OrganismData does not override Equals, so only the very same object is found; a new one
        // with equal fields leaves the selection as it was.
        int index = organisms.IndexOf(item);
        if (index < 0)
            return;
        currentIndex = index;
        currentOrganism = item;
        if (organismIcon != null)
            organismIcon.sprite = item.icon;
        if (nameText != null)
            nameText.text = item.name;
        ShowCount();
    }

    public void NextOrganism()
    {
        // With three items, index 2 steps to 0 because 2 + 1 reaches the count.
        if (organisms.Count > 0)
            SetOrganism(organisms[currentIndex + 1 >= organisms.Count ? 0 : currentIndex + 1]);
    }

    public void PreviousOrganism()
    {
        // With three items, index 0 steps back to 2.
        if (organisms.Count > 0)
            SetOrganism(organisms[currentIndex - 1 < 0 ? organisms.Count - 1 : currentIndex - 1]);
    }

    public void IncrementOrganismCount()
    {
        if (currentOrganism is null)
            return;
        currentOrganism.count++;
        ShowCount();
    }

    public void DecreaseOrganismCount()
    {
        if (currentOrganism is null)
            return;
        // At 0, the result of 0 - 1 is raised to 0 again.
        currentOrganism.count = Math.Max(0, currentOrganism.count - 1);
        ShowCount();
    }

    private void ShowCount()
    {
        if (countText != null && currentOrganism is not null)
            countText.text = currentOrganism.count.ToString(CultureInfo.InvariantCulture);
    }
}
