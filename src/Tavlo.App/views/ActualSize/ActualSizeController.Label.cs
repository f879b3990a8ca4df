/*
 * Writes the size label's texts, fades the label in and out, and notices when the user rescales an
 * object that is at actual size. Showing first makes sure the object owns a label, then fills in
 * its texts and fades it in; hiding runs the same Fade routine the other way. Update compares the
 * scale root with the previous frame and reports a change as a percentage, which restarts the
 * time-out that ends actual size. Fade state is kept per object in ActualSizeReferenceData, while
 * the time-out and last scale belong to the controller. The cube warning has its own flags and a
 * callback run on dismissal.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ActualSize;

/// <summary>The actual-size label's texts and fades, the hand-rescale percentage and the cube warning panel.</summary>
public partial class ActualSizeController
{
    public const float LabelFadeSeconds = 0.25f;

    /// <summary>"Length: 12.5 cm, Width: 3 cm, Height: 7.25 cm" in the given unit, rounded with halves to even.</summary>
    public static string SizeDescription(float length, float width, float height, string unitPreference, int precision, TranslationManager? translations)
    {
        // Trimming dots as well as spaces makes "in." and "in" pick the same factor; the dot for
        // inches and feet is added back below.
        string unit = unitPreference.Trim(' ', '.');
        // Lengths arrive in metres, so 0.125 with "cm" becomes 12.5. A unit outside these three,
        // such as "m", keeps the factor 1.
        float factor = unit.ToLowerInvariant() switch
        {
            "cm" => 100f,
            "ft" => 3.28084f,
            "in" => 39.37008f,
            _ => 1f,
        };
        // Each key doubles as its own fallback, so without a translation manager the unit and the
        // prefixes appear as written here.
        string unitText = translations?.GetTranslationValue(unit, unit) ?? unit;
        string dot = unit.ToLowerInvariant() is "in" or "ft" ? "." : "";
        string Prefix(string key) => (translations?.GetTranslationValue(key, key) ?? key) + ": ";
        // Rounding follows the conversion, so the precision counts decimals of the displayed unit.
        // No zeros are padded on: 3 cm at precision 4 prints "3". The invariant culture keeps a
        // dot as the decimal sign, distinct from the commas between the sizes.
        string Value(float v) => Math.Round((double)(factor * v), precision, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        return Prefix("Length") + Value(length) + " " + unitText + dot + ", "
            + Prefix("Width") + Value(width) + " " + unitText + dot + ", "
            + Prefix("Height") + Value(height) + " " + unitText + dot;
    }

    /// <summary>A stored text with the percentage of actual size in place of any earlier one: "Actual Size (57%)".</summary>
    public static string WithPercentage(string text, double percent)
    {
        // Closing the gap before the bracket lets the cut below leave no trailing space: "Actual
        // Size (57%)" becomes "Actual Size(57%)", is cut to "Actual Size", and then gets the new
        // percentage. Text without a bracket is kept whole.
        string plain = text.Replace(" (", "(");
        int bracket = plain.IndexOf('(');
        if (bracket >= 0)
            plain = plain[..bracket];
        return plain + " (" + percent.ToString("0.##", CultureInfo.InvariantCulture) + "%)";
    }

    public void ShowActualSizeLabel(ObjectSelectionHelper objectSelectionHelper, float length, float width, float height, bool skipAnimation)
    {
        // A time-out left from an earlier hand rescale would otherwise end actual size while the
        // newly shown label is still up.
        if (ScaleTimeoutCoroutine != null)
            StopCoroutine(ScaleTimeoutCoroutine);
        ScaleTimeoutCoroutine = null;
        EnsureOwnActualSizeLabel(objectSelectionHelper);
        TranslationManager? translations = TranslationManager.Instance;
        string unit = objectSelectionHelper.infoMeta?.modelMetaShared.userUnitPreference ?? "m";
        if (objectSelectionHelper.actualSizeLabel?.labelReference is { } label)
        {
            label.SetTitle(translations?.GetTranslationValue("ActualSize", "Actual Size") ?? "Actual Size");
            label.SetDescription(SizeDescription(length, width, height, unit, displayPrecision, translations));
        }
        ActualSizeReferenceData data = objectSelectionHelper.actualSizeReferenceData;
        StopFade(objectSelectionHelper);
        KeepTitlePillClear(objectSelectionHelper, true);
        if (data.fadingState == 1)
            return;
        data.fadingState = 1;
        if (skipAnimation)
        {
            // Without animation no Fade routine runs to settle the state, so it is set back to 0
            // here and the label goes straight to full visibility.
            data.fadingState = 0;
            objectSelectionHelper.actualSizeLabel?.SetActive(true);
            objectSelectionHelper.actualSizeLabel?.SetFadeValue(1f);
            return;
        }
        data.fadingCoroutine = StartCoroutine(Fade(objectSelectionHelper, true));
    }

    /// <summary>
    /// A stamped or placed copy starts with its original's label record, which names the original's label, not the
    /// copy's; the copy gets a label of its own before it shows one.
    /// </summary>
    public void EnsureOwnActualSizeLabel(ObjectSelectionHelper objectSelectionHelper)
    {
        Transform owner = objectSelectionHelper.scaleRoot != null ? objectSelectionHelper.scaleRoot : objectSelectionHelper.transform;
        // Ownership is judged by hierarchy: a label that is not below this object's own root
        // belongs to another object. The plain label test also rejects a reference whose object
        // has been destroyed.
        if (objectSelectionHelper.actualSizeLabel?.labelReference is { } label && label && label.transform.IsChildOf(owner))
            return;
        string title = objectSelectionHelper.infoMeta?.displayName ?? objectSelectionHelper.displayName;
        BuildActualSizeLabel(null, title, objectSelectionHelper);
        // The copy's own title root came along already placed; its new actual-size label is placed against it.
        if (objectSelectionHelper.transform.Find(TitleRootName) is { } ownTitleRoot
            && objectSelectionHelper.titleLabelObject is { } titleLabel
            && objectSelectionHelper.actualSizeLabel?.labelRoot is { } actualRoot)
        {
            // The stored root position of the title label gives both the anchor and the dominant
            // axis, so the new label is placed by the same side of the object as the title.
            Vector3 top = titleLabel.rootPosition;
            actualRoot.transform.localPosition = ActualSizePanelPosition(ownTitleRoot, actualRoot.transform, top, DominantAxis(top));
        }
    }

    public void HideActualSizeLabel(ObjectSelectionHelper? objectSelectionHelper, bool skipAnimation)
    {
        // A repeated hide returns before StopFade, so a fade-out already under way runs on to its
        // end.
        if (objectSelectionHelper == null || objectSelectionHelper.actualSizeReferenceData.fadingState == -1)
            return;
        ActualSizeReferenceData data = objectSelectionHelper.actualSizeReferenceData;
        StopFade(objectSelectionHelper);
        data.fadingState = -1;
        if (skipAnimation)
        {
            // This does at once what Fade does at its end: it settles the state and lets the title
            // pill back down.
            data.fadingState = 0;
            objectSelectionHelper.actualSizeLabel?.SetFadeValue(0f);
            objectSelectionHelper.actualSizeLabel?.SetActive(false);
            KeepTitlePillClear(objectSelectionHelper, false);
            return;
        }
        data.fadingCoroutine = StartCoroutine(Fade(objectSelectionHelper, false));
    }

    /// <summary>
    /// The view's own title pill stands at the origin of the object's UI section, where the size label stands as
    /// well: while the size label shows, the pill stands on top of it rather than behind it, and comes back down
    /// once the size label has gone.
    /// </summary>
    private static void KeepTitlePillClear(ObjectSelectionHelper helper, bool sizeShown)
    {
        Transform section = LabelParentOf(helper);
        // The search reaches the whole subtree, inactive objects included, but only a pill
        // directly under the section shares the label's origin and needs moving.
        if (section.GetComponentInChildren<TitleLabelBehaviour>(true) is not { } pill || pill.transform.parent != section)
            return;
        if (!sizeShown || helper.actualSizeExpandlableLabel is not { rectTransform: { } sizeRect } label)
        {
            pill.StandAbove(null);
            return;
        }
        // The first background panel is measured when there is one; otherwise the label's own
        // rectangle stands in for it.
        RectTransform panel = label.backgroundPanelReferences.Length > 0 && label.backgroundPanelReferences[0] is { } compact ? compact : sizeRect;
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        // Corners are compared in the section's local space, the space the pill is placed in.
        // Taking the highest of the four works however the panel is turned.
        float top = float.MinValue;
        foreach (Vector3 corner in corners)
            top = Mathf.Max(top, section.InverseTransformPoint(corner).y);
        pill.StandAbove(top);
    }

    /// <summary>
    /// Leaves fadingState alone; only the routine and its handle are dropped.
    /// </summary>
    private void StopFade(ObjectSelectionHelper helper)
    {
        if (helper.actualSizeReferenceData.fadingCoroutine is { } running)
            StopCoroutine(running);
        helper.actualSizeReferenceData.fadingCoroutine = null;
    }

    private IEnumerator Fade(ObjectSelectionHelper helper, bool fadingIn)
    {
        yield return helper.FadeOverheadLabel(LabelFadeSeconds, fadingIn, null);
        // The pill waits for the fade-out to finish, so it does not drop behind a label that can
        // still be seen.
        if (!fadingIn)
            KeepTitlePillClear(helper, false);
        helper.actualSizeReferenceData.fadingState = 0;
        helper.actualSizeReferenceData.fadingCoroutine = null;
    }

    protected override void Update()
    {
        if (ViewSelectionHandler.CurrentSelectedView == null)
            return;
        // Zero means there is no earlier scale to compare with. Clearing it during ScaleToSize
        // keeps the animation from counting as a hand rescale; the first frame afterwards only
        // records the scale.
        if (isScalingToActualSize || !IsUsingActualSize || SelectionHelper is not { scaleRoot: { } root })
        {
            currentScale = Vector3.zero;
            return;
        }
        // The squared limit 1e-10 equals a distance of 0.00001, which filters out floating-point
        // noise between frames.
        if (currentScale != Vector3.zero && (currentScale - root.localScale).sqrMagnitude >= 1e-10f)
            OnSelectionScaleChanged(root.localScale.x);
        currentScale = root.localScale;
    }

    /// <summary>A hand rescale at actual size shows the share of actual size and restarts the time-out.</summary>
    public void OnSelectionScaleChanged(float value)
    {
        if (!checkOverheadLabel || !IsUsingActualSize || SelectionHelper is not { } helper || helper.actualSizeLabel == null)
            return;
        if (helper.actualSizeExpandlableLabel is not { IsVisible: true } label)
            return;
        float actual = helper.actualSizeReferenceData.actualScale;
        // World scale times box side is the size now shown, and actualScale is the real largest
        // side in metres. With a scale of 0.5, a box side of 1 and an actual side of 0.25, the
        // result is 200.
        double percent = Math.Round(helper.transform.lossyScale.x * BoxSide(helper) / actual * 100.0, MidpointRounding.ToEven);
        Debug.Log("ActualSize%:" + percent + "~" + helper.transform.lossyScale + "/" + actual);
        label.SetDescription(WithPercentage(label.defaultDescriptionText, percent));
        label.SetTitle(WithPercentage(label.defaultTitleText, percent));
        // The old routine has to stop first, or actual size would end three seconds after the
        // first change instead of the last.
        if (ScaleTimeoutCoroutine != null)
            StopCoroutine(ScaleTimeoutCoroutine);
        ScaleTimeoutCoroutine = StartCoroutine(ScaleTimeout());
    }

    /// <summary>The cube warning panel shows once per reset, never after "never show", and only in Cube mode.</summary>
    public bool TryShowWarningPopup(Callback? onClosed)
    {
        // On false the callback is neither stored nor called, so the caller has to carry on by
        // itself.
        if (Mode != Modes.ViewModeType.Cube || neverShowWarning || !canShowWarning)
            return false;
        if (warningPopupRoot != null)
            warningPopupRoot.SetActive(true);
        canShowWarning = false;
        onWarningPopupClosedCallback = onClosed;
        return true;
    }

    public void OnWarningDismissPressed()
    {
        if (warningPopupRoot != null)
            warningPopupRoot.SetActive(false);
        // The field is emptied before the call, so a callback that opens the panel again keeps its
        // new callback, and a second dismissal does not repeat the old one.
        Callback? callback = onWarningPopupClosedCallback;
        onWarningPopupClosedCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// This is a toggle: a second press allows the warning again.
    /// </summary>
    public void OnWarningNeverShowPressed() => neverShowWarning = !neverShowWarning;

    /// <summary>
    /// Re-arms the once-only warning; false changes nothing, and neverShowWarning still has the
    /// last word.
    /// </summary>
    public void ClearWarningAcknowledgement(bool clear)
    {
        if (clear)
            canShowWarning = true;
    }
}
