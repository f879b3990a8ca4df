using System.Globalization;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.ActualSize;

/// <summary>Applying actual size: the target scale, the size warnings of each mode and the label's texts.</summary>
public partial class ActualSizeController
{
    /// <summary>Measures the object, then scales it to its actual size, or first warns when the size is outside the mode's limits.</summary>
    public void SetToActualSize(ObjectSelectionHelper objectSelectionHelper, bool skipAnimation)
    {
        Transform? loaded = objectSelectionHelper.loadedObjectRoot;
        Transform? formerParent = loaded?.parent;
        bool wasActive = loaded != null && loaded.gameObject.activeSelf;
        loaded?.gameObject.SetActive(true);
        Physics.SyncTransforms();

        Vector3 size = CurrentObjectSize;
        float maxSide = Mathf.Max(size.x, Mathf.Max(size.y, size.z));
        ActualSizeReferenceData data = objectSelectionHelper.actualSizeReferenceData;
        if (objectSelectionHelper.scaleRoot != null)
            data.originalScale = objectSelectionHelper.scaleRoot.localScale.x;
        if (data.actualScale == 0f)
        {
            LogMeasure(objectSelectionHelper);
            data.actualScale = maxSide;
        }
        float factor = objectSelectionHelper.GetComponentInParent<TavloVuforiaObserverEventHandler>(true) != null ? CubeObserverFactor : 1f;
        float adjusted = TargetScale(data.actualScale, factor, OwnSize(objectSelectionHelper));

        if (loaded != null)
        {
            loaded.gameObject.SetActive(wasActive);
            loaded.SetParent(formerParent, true);
        }

        bool cube = Mode == ViewModeType.Cube;
        if (SizeWarning(cube, maxSide) is { } small)
        {
            ShowSizeWarning(cube, small, Minimum(cube), Maximum(cube), () => Apply(objectSelectionHelper, adjusted, size, skipAnimation));
            return;
        }
        Apply(objectSelectionHelper, adjusted, size, skipAnimation);
    }

    /// <summary>Null when the largest side suits the mode; otherwise whether the warning is the small one.</summary>
    public bool? SizeWarning(bool cube, float maxSide) =>
        maxSide <= Minimum(cube) ? true : maxSide >= Maximum(cube) ? false : null;

    private float Minimum(bool cube) => cube ? minimumCubeSizeLimit : minimumWorldSizeLimit;

    private float Maximum(bool cube) => cube ? maximumCubeSizeLimit : maximumWorldSizeLimit;

    /// <summary>The uniform scale that shows an object of the given largest side at its actual size.</summary>
    public static float TargetScale(float actualScale, float observerFactor, float ownScaleX) =>
        actualScale * observerFactor / (Mathf.Abs(ownScaleX) > 1e-12f ? ownScaleX : 1f);

    /// <summary>
    /// The object's largest side in its scale root's units. Our imported models keep their own units rather than
    /// a unit box, so the box's own largest side counts along with the object's scale: without it the object was
    /// shown larger than its actual size by that side.
    /// </summary>
    private static float OwnSize(ObjectSelectionHelper helper) => helper.transform.localScale.x * BoxSide(helper);

    /// <summary>The largest side of the object's box in its own units; 1 without a box.</summary>
    private static float BoxSide(ObjectSelectionHelper helper)
    {
        if (helper.objectBoxCollider is not { } box)
            return 1f;
        Vector3 local = box.size;
        float largest = Mathf.Max(local.x, Mathf.Max(local.y, local.z));
        return largest > 1e-12f ? largest : 1f;
    }

    private void Apply(ObjectSelectionHelper helper, float adjusted, Vector3 size, bool skipAnimation)
    {
        Debug.Log("Actual size ref data : " + adjusted);
        StartCoroutine(ScaleToSize(helper, Vector3.one * adjusted, skipAnimation));
        ShowActualSizeLabel(helper, size.z, size.x, size.y, skipAnimation);
    }

    private static void LogMeasure(ObjectSelectionHelper helper)
    {
        if (helper.objectBoxCollider is not { } box)
            return;
        Vector3 world = box.bounds.extents * 2f;
        Vector3 local = box.size;
        float largestLocal = Mathf.Max(local.x, Mathf.Max(local.y, local.z));
        Debug.Log("Actual size measure: world " + Format(world) + ", local " + Format(local)
            + ", largest " + Mathf.Max(world.x, Mathf.Max(world.y, world.z)).ToString("##.######", CultureInfo.InvariantCulture)
            + " / " + largestLocal.ToString("##.######", CultureInfo.InvariantCulture)
            + ", scale amount " + (1f / (largestLocal * helper.transform.localScale.x)).ToString("##.######", CultureInfo.InvariantCulture)
            + ", scale root " + (helper.scaleRoot != null ? Format(helper.scaleRoot.localScale) : "none"));
    }

    private static string Format(Vector3 v) => string.Join(", ",
        new[] { v.x, v.y, v.z }.Select(value => value.ToString("##.######", CultureInfo.InvariantCulture)));

    /// <summary>The title and text of a size warning; the limit is written in its shortest form.</summary>
    public static (string Title, string Message) WarningTexts(bool cube, bool small, float min, float max, TranslationManager? translations)
    {
        string limit = (small ? min : max).ToString(CultureInfo.InvariantCulture);
        string titleKey = small ? "RS_SmallObject" : "RS_LargeObject";
        string title = (cube, small) switch
        {
            (true, true) => "Very Small Cube Object",
            (true, false) => "Very Large Cube Object",
            (false, true) => "Very Small World Object",
            _ => "Very Large World Object",
        };
        string messageKey = small ? "RS_SmallWarning" : cube ? "RS_CubeLargeWarning" : "RS_WorldLargeWarning";
        string message = (cube, small) switch
        {
            (true, true) => "This object's actual size may be too small to display properly.  (The actual size is smaller than " + limit + " meters.)",
            (false, true) => "This object's actual scale may be too small to display properly.  (The actual size is smaller than " + limit + " meters.)",
            (true, false) => "This object's actual size may be too large to display properly on the Tavlo Cube, it may be easier to view in world mode.  (The actual size is larger than " + limit + " meters.)",
            _ => "This object's actual size may be too large to display properly in world mode.  (The actual size is larger than " + limit + " meters.)",
        };
        if (translations == null)
            return (title, message);
        title = translations.GetTranslationValue(titleKey, title);
        if (ObjectViewButtonsControl.TryTranslate(translations, messageKey, out string translated))
            message = translated.Replace("___", limit);
        return (title, message);
    }

    private static void ShowSizeWarning(bool cube, bool small, float min, float max, Action onConfirm)
    {
        if (PopupManager.Instance is not { } popups)
            return;
        (string title, string message) = WarningTexts(cube, small, min, max, TranslationManager.Instance);
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, message,
            ObjectViewButtonsControl.Translated("Continue", "Continue"), ObjectViewButtonsControl.Translated("Cancel", "Cancel"), confirmed =>
            {
                if (confirmed)
                    onConfirm();
                popups.Close(popup);
            });
    }
}
