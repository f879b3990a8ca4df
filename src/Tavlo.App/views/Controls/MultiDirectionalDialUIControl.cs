/*
 * Keeps a list of dials under one root and shows one of them at a time. SpawnNewDial fills the
 * list from a prefab, and the two buttons, wired in Start, step through it by way of GoToDial.
 * That method moves currentDial and currentIndex together, so a change of dial should go through
 * it.
 */
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views.Controls;

/// <summary>A carousel of picture dials with previous and next buttons; one dial shows at a time.</summary>
public class MultiDirectionalDialUIControl : ViewUIControl
{
    public MultiDirectionalDialUIControl() => correspondingControlType = ViewUIControlType.MultiDirectionalDial;

    public List<ImageDialUIControl> dialControls = new();
    public ImageDialUIControl? currentDial;
    public TavloButton? previousButton;
    public TavloButton? nextButton;
    public int currentIndex;
    public Transform? dialsRoot;
    public ImageDialUIControl? dialPrefab;

    public int CurrentIndex => currentIndex;

    public Transform? DialsRoot => dialsRoot;

    protected override void Start()
    {
        if (previousButton != null)
            previousButton.onClick.AddListener(GoToPreviousDial);
        if (nextButton != null)
            nextButton.onClick.AddListener(GoToNextDial);
    }

    /// <summary>Shows the dial at n; below 0 means the last, beyond the last the first.</summary>
    public void GoToDial(int n)
    {
        // An index outside the list goes to the opposite end, not to a remainder: with three
        // dials, 3 and 5 both give 0, and -1 gives 2. An empty list leaves the current dial and
        // index as they were.
        int count = dialControls.Count;
        if (n < 0)
            n = count - 1;
        else if (n >= count)
            n = 0;
        Debug.Log("Dial info : " + n + ", out of count = " + count);
        if (count == 0)
            return;
        // Hiding comes before showing because both may be the same object; a lone dial therefore
        // ends up visible.
        if (currentDial != null)
            currentDial.gameObject.SetActive(false);
        currentDial = dialControls[n];
        currentDial.gameObject.SetActive(true);
        currentIndex = n;
    }

    public void GoToNextDial() => GoToDial(currentIndex + 1);

    public void GoToPreviousDial() => GoToDial(currentIndex - 1);

    public ImageDialUIControl? SpawnNewDial(string label, Sprite? sprite, int count)
    {
        if (dialPrefab == null || dialsRoot == null)
            return null;
        ImageDialUIControl dial = Instantiate(dialPrefab, dialsRoot, false);
        dial.labelText = label;
        dial.dialSprite = sprite;
        dial.currentValue = count;
        dial.RefreshSettings();
        dialControls.Add(dial);
        Debug.Log("Dial Controls Count = " + count);
        // Only a dial that is the root's first child starts visible, so any other child already
        // under the root keeps it hidden.
        bool first = dial.transform.GetSiblingIndex() == 0;
        dial.gameObject.SetActive(first);
        if (first)
            currentDial = dial;
        return dial;
    }
}
