using Tavlo.App.Core.InputLayer;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>The view of the object menu: title and description, the panels it opens and the mark on the chosen panel button.</summary>
public class ObjectSelectionUIHelper : Behaviour
{
    public const string NoScrollerLog = "No scroller found";

    public GazeableUIObject? deleteButton;
    public GazeableUIObject? closeButton;
    public GameObject? objectEditButtonRow;
    public GameObject? objectPanelButtonRow;
    public TavloText? objectTitleText;
    public TextScrollerManager? objectDescriptionScroller;

    public void SetObjectInformation(string title, string description)
    {
        if (objectTitleText != null)
            objectTitleText.text = title;
        if (objectDescriptionScroller == null)
        {
            Debug.LogError(NoScrollerLog);
            return;
        }
        objectDescriptionScroller.SetDescription(description);
        // A menu already on show would keep the last object's text until its next opening.
        if (objectDescriptionScroller.isActiveAndEnabled)
            ScrollerUtility.ResizeScroller(objectDescriptionScroller.scroller, null, 0);
    }

    public void ToggleUI(GameObject panel)
    {
        panel.SetActive(!panel.activeSelf);
        if (GetComponent<ObjectDockSettings>() is { } settings)
            settings.TurnOffOpenPanels(panel);
    }

    /// <summary>
    /// The chosen button flips its icon and its highlight; the others show their icon without highlight. A button
    /// whose icon shows already and that was not chosen is left alone.
    /// </summary>
    public void SelectObjectPanelButton(GazeableUIObject button)
    {
        if (objectPanelButtonRow == null)
            return;
        foreach (GazeableUIObject item in objectPanelButtonRow.GetComponentsInChildren<GazeableUIObject>())
        {
            Image? icon = item.transform.childCount > 0 ? item.transform.GetChild(0).GetComponentInChildren<Image>() : null;
            Image? highlight = item.transform.parent is { childCount: > 0 } parent ? parent.GetChild(0).GetComponent<Image>() : null;
            if (icon == null)
                continue;
            if (icon.enabled && item != button)
                continue;
            if (item == button)
            {
                icon.enabled = !icon.enabled;
                if (highlight != null)
                    highlight.enabled = !highlight.enabled;
            }
            else
            {
                icon.enabled = true;
                if (highlight != null)
                    highlight.enabled = false;
            }
        }
    }
}
