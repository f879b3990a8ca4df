/*
 * Updates the dock's placement icon from the view mode and switches the popup, tooltip and blocker
 * on or off on request. The methods don't depend on one another or on a call order; each works on
 * references assigned from outside and checks them first. Dock scaling is handed to
 * ViewGazeModificationHelper.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Modes;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Docks;

/// <summary>The small pieces of the headset dock: the stamp-or-place icon, the object popup, the tooltip and the input blocker.</summary>
public class ObjectViewUIHelper : SceneSingleton<ObjectViewUIHelper>
{
    public const string NoPlacementImageLog = "No placement image found.";
    public const string NoPopupLog = "No object popup found";

    public RectTransform? objectPopupRect;
    public RectTransform? objectBrowserTooltip;
    public GameObject? blocker;
    public TavloImage? stampIconImage;
    public TavloImage? stampBackgroundImage;
    public Sprite? stampSprite;
    public Sprite? placementSprite;
    public Color activeButtonColor = Color.white;
    public Color inactiveButtonColor = new(0.8f, 0.82f, 0.86f, 1f);

    public void UpdatePlaceIcon(bool isActive, ViewModeType mode)
    {
        if (stampIconImage == null)
        {
            Debug.LogWarning(NoPlacementImageLog);
            return;
        }
        Sprite? sprite = mode switch
        {
            ViewModeType.Cube => stampSprite,
            ViewModeType.World or ViewModeType.Headset => placementSprite,
            _ => null,
        };
        // Visibility follows the mode, not whether a sprite was found: in Cube mode with no
        // stampSprite assigned, the image is still enabled, with a null sprite.
        bool shown = mode is ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset;
        if (shown)
            stampIconImage.sprite = sprite;
        stampIconImage.enabled = shown;
        // Outside the three shown modes the background gets alpha 0 and isActive has no effect;
        // the icon keeps its last sprite but is disabled.
        if (stampBackgroundImage != null)
            stampBackgroundImage.color = !shown ? new Color(0f, 0f, 0f, 0f) : isActive ? activeButtonColor : inactiveButtonColor;
    }

    public void OpenSelectedObjectPopup() => SetPopup(true);

    public void CloseSelectedObjectPopup() => SetPopup(false);

    /// <summary>
    /// Open and close share this path, so a missing popup is logged as an error in both cases and
    /// nothing else happens.
    /// </summary>
    private void SetPopup(bool shown)
    {
        if (objectPopupRect == null)
        {
            Debug.LogError(NoPopupLog);
            return;
        }
        objectPopupRect.gameObject.SetActive(shown);
    }

    public void ShowObjectBrowserTooltip(bool shown)
    {
        // Only the first child is toggled, so the tooltip's content must sit at index 0; the
        // tooltip object itself keeps its active state.
        if (objectBrowserTooltip != null && objectBrowserTooltip.childCount > 0)
            objectBrowserTooltip.GetChild(0).gameObject.SetActive(shown);
    }

    public void EnableObjectButtonBlocker() => blocker?.SetActive(true);

    public void DisableObjectButtonBlocker() => blocker?.SetActive(false);

    public void StartScaleDockCoroutine()
    {
        // The scaled transform is the first child of the hierarchy's root, so reordering the
        // root's children changes what gets scaled.
        if (transform.root.childCount > 0)
            ViewGazeModificationHelper.Instance?.ModifyWithGaze(ViewModificationType.Scale, transform.root.GetChild(0));
    }
}
