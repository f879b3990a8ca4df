/*
 * Holds a row of buttons, paints them by their on or off state, and blocks them while a gaze drag
 * scrolls the row. Update runs the block through the content's CanvasGroup, frame by frame.
 * RefreshSettings paints whatever buttons it finds under the scroller's content, whether or not
 * they are in the list that AddButton and RemoveButton keep.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A sideways scrolling row of circular buttons. While a head-gaze drag moves the row, its buttons stop reacting,
/// so that the drag does not press one.
/// </summary>
public class ScrollingButtonsUIControl : ViewUIControl
{
    /// <summary>
    /// Measured in the scroller's normalized position, so it is a share of the scrollable range and
    /// not a pixel distance.
    /// </summary>
    public const float GazeDragThreshold = 0.05f;

    public TavloScrollRect? scroller;
    public TextAnchor buttonsAlignment = TextAnchor.MiddleCenter;
    public List<CircularButtonWithLabel> buttons = new();
    public Color onColor = ViewControlColors.Accent;
    public Color offColor = ViewControlColors.LightGrey;
    public TavloToggleGroup? toggleGroup;
    public CanvasGroup? contentCanvasGroup;

    public ScrollingButtonsUIControl() => correspondingControlType = ViewUIControlType.ScrollableButtonList;

    public int Count => buttons.Count;

    public void AddButton(CircularButtonWithLabel button)
    {
        if (!buttons.Contains(button))
            buttons.Add(button);
    }

    public void RemoveButton(CircularButtonWithLabel button) => buttons.Remove(button);

    /// <summary>
    /// An index outside the list gives null instead of throwing.
    /// </summary>
    public CircularButtonWithLabel? GetButtonAt(int index) => index >= 0 && index < buttons.Count ? buttons[index] : null;

    protected override void Update()
    {
        if (contentCanvasGroup == null || scroller == null)
            return;
        bool dragged = scroller.isDraggingUsingGaze;
        bool moving = dragged && scroller.horizontalNormalizedPosition > scroller.startNormalizedPosition + GazeDragThreshold;
        // The group locks once the drag passes the threshold and unlocks only when the drag ends.
        // From a start of 0.40 it locks above 0.45; falling back to 0.42 in the same drag writes
        // false again, so the buttons stay blocked.
        if (contentCanvasGroup.interactable == moving)
            contentCanvasGroup.interactable = !dragged;
    }

    public override void RefreshSettings()
    {
        RectTransform? content = scroller != null ? scroller.content : null;
        if (content == null)
            return;
        if (content.GetComponent<HorizontalLayoutGroup>() is { } row)
            row.childAlignment = buttonsAlignment;
        // Passing true includes inactive buttons, so they already have the right colours when
        // shown.
        foreach (CircularButtonWithLabel button in content.GetComponentsInChildren<CircularButtonWithLabel>(true))
        {
            // The toggle's state wins over the button's own IsOn, which counts only when there is
            // no toggle.
            bool on = button.toggle != null ? button.toggle.isOn : button.IsOn;
            if (button.toggle != null && FirstChildImage(button.toggle.transform) is { } image)
                image.color = on ? onColor : offColor;
            if (button.label != null)
                button.label.color = on ? new Color(0f, 0f, 0f, 1f) : offColor;
        }
    }

    private static Image? FirstChildImage(Transform parent)
    {
        // Looks at direct children alone, so an image on the toggle itself or deeper down is not
        // tinted.
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).GetComponent<Image>() is { } image)
                return image;
        }
        return null;
    }
}
