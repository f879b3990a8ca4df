/*
 * Runs the pedestal and actual-size buttons and finds the selected copy's annotation objects.
 * Selection, deselection, mode changes and a finished load lead to SetActualSizeButton, which
 * decides whether that button shows; the two selection handlers also refresh the labels button.
 * Captions go through TryTranslate and fall back to built-in English. The pedestal button is not
 * part of that path: its text and icon change when UpdatePedestalButton is called.
 */
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Buttons;

/// <summary>The bar's pedestal and actual-size buttons, and the selected copy's own labels.</summary>
public partial class ObjectViewButtonsControl
{
    public GameObject? pedestalButtonRoot;
    public Button? pedestalButton;
    public Image? pedestalButtonIcon;
    public Sprite? pedestalOnActive;
    public Sprite? pedestalOffActive;
    public Sprite? pedestalOnInactive;
    public Sprite? pedestalOffInactive;
    public Text? pedestalButtonText;

    public GameObject? rwsButtonRoot;
    public Button? rwsButton;
    public Text? rwsButtonText;

    public bool canShowActualSizeButton;

    public void SetPedestalButtonActive(bool active)
    {
        if (pedestalButtonRoot != null)
            pedestalButtonRoot.SetActive(active);
    }

    /// <summary>The pedestal button names the selected copy's pedestal state; a translation breaks at its last space.</summary>
    public void UpdatePedestalButton()
    {
        bool onPedestal = ObjectSelectionManager.instance?.currentSelectedHelper is ObjectSelectionHelper { pedestalControls.isUsingPedestal: true };
        if (pedestalButtonText != null)
            pedestalButtonText.text = PedestalText(onPedestal, TranslationManager.Instance);
        if (pedestalButtonIcon != null)
        {
            // The icon depends on two states, pedestal use and isButtonsActive, both read at this
            // moment, so a change to either shows only after another call.
            pedestalButtonIcon.sprite = onPedestal
                ? (isButtonsActive ? pedestalOnActive : pedestalOnInactive)
                : (isButtonsActive ? pedestalOffActive : pedestalOffInactive);
        }
    }

    /// <summary>
    /// A translation "Podium is on" becomes "Podium is" above "on". One without a space cannot be
    /// split, so the built-in English text is used instead, just as for an unknown key.
    /// </summary>
    public static string PedestalText(bool onPedestal, TranslationManager? translations)
    {
        string text = "Pedestal" + (onPedestal ? "\nOn" : "\nOff");
        string key = onPedestal ? "PedestalToggleOn" : "PedestalToggleOff";
        if (!TryTranslate(translations, key, out string translated))
            return text;
        int space = translated.LastIndexOf(' ');
        return space < 0 ? text : translated[..space] + "\n" + translated[(space + 1)..];
    }

    /// <summary>The translation of the key, when the service is there and knows it.</summary>
    public static bool TryTranslate(TranslationManager? translations, string key, out string translated)
    {
        // The null character is passed as the default and serves as a marker: getting it back
        // means the key is unknown, and a missing service gives the same result. On false the out
        // value is this marker, so callers must not display it.
        const string missing = "\0";
        translated = translations?.GetTranslationValue(key, missing) ?? missing;
        return translated != missing;
    }

    private void OnSelectObject(ObjectSelectionHelper? helper)
    {
        SetActualSizeButton(helper, true);
        UpdateActualSizeButton();
        SetLabelVisibilityButtonForMode();
    }

    private void OnDeselectObject(ObjectSelectionHelper? helper)
    {
        // With nothing selected, the button is requested only on the cube; in the other modes
        // deselecting hides it.
        SetActualSizeButton(null, ModeManager.Instance?.CurrentViewMode == ViewModeType.Cube);
        UpdateActualSizeButton();
        SetLabelVisibilityButtonForMode();
    }

    private void SetActualSizeForMode()
    {
        ViewModeType mode = ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;
        SetActualSizeButton(null, mode is ViewModeType.Cube or ViewModeType.World);
    }

    /// <summary>
    /// SetActualSizeButton reads HasActualSize at the time of the call, so the answer has to be
    /// worked out again once an object has loaded.
    /// </summary>
    public void OnObjectLoaded() => SetActualSizeForMode();

    /// <summary>Shown exactly when asked, allowed and the selected object has an actual size.</summary>
    public void SetActualSizeButton(ObjectSelectionHelper? helper, bool active)
    {
        UpdateActualSizeButton();
        if (rwsButtonRoot == null)
            return;
        // All three conditions must hold, and a missing controller counts as having no actual
        // size. The caption was refreshed before the root check, so it stays current even without
        // a root.
        rwsButtonRoot.SetActive(active && canShowActualSizeButton && ActualSizeController.Instance is { HasActualSize: true });
    }

    public void UpdateActualSizeButton()
    {
        if (rwsButtonText != null)
            rwsButtonText.text = TryTranslate(TranslationManager.Instance, "RWS_ActualSize", out string translated) ? translated : "Actual Size";
    }

    /// <summary>
    /// Withdrawing permission hides the button at once, but granting it only records the flag: the
    /// button appears with the next SetActualSizeButton call that asks for it, such as one from a
    /// selection or mode change.
    /// </summary>
    public void SetActualSizeButtonCanBeActive(bool canShow)
    {
        canShowActualSizeButton = canShow;
        UpdateActualSizeButton();
        if (!canShow && rwsButtonRoot != null)
            rwsButtonRoot.SetActive(false);
    }

    /// <summary>On the cube a warning panel may come first; dismissing it presses the button again.</summary>
    public void OnRealWorldSizeButtonPressed()
    {
        if (ActualSizeController.Instance is not { } actualSize)
            return;
        // A true answer ends this press before anything is resized. The method hands itself over
        // as the callback, so the size changes in a later run, when this call answers false.
        if (actualSize.TryShowWarningPopup(OnRealWorldSizeButtonPressed))
        {
            Debug.LogError("Why have I made it like this?");
            return;
        }
        actualSize.OnActualSizeButtonPressed();
        UpdateActualSizeButton();
    }

    public void ResetActualSizeWarningPopup() => ActualSizeController.Instance?.ClearWarningAcknowledgement(true);

    /// <summary>The selected copy's direct children on the labels' layer.</summary>
    public List<GameObject> GetAnnotationObjects()
    {
        var found = new List<GameObject>();
        if (ObjectSelectionManager.instance?.currentSelectedHelper is not { } selected)
            return found;
        int layer = LayerMask.NameToLayer(AnnotationManager.AnnotationsLayerName);
        Transform own = selected.transform;
        // Looks at direct children only, so an object on the layer but deeper in the hierarchy is
        // not found.
        for (int i = 0; i < own.childCount; i++)
        {
            if (own.GetChild(i).gameObject.layer == layer)
                found.Add(own.GetChild(i).gameObject);
        }
        return found;
    }

    public static void ToggleAnnotationObjects(List<GameObject>? objects)
    {
        if (objects == null)
            return;
        // Each object flips from its own activeSelf, not to a common state: a list of one shown
        // and one hidden object ends as one hidden and one shown.
        foreach (GameObject part in objects)
            part.SetActive(!part.activeSelf);
    }
}
