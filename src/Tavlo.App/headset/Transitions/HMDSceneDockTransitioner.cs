/*
 * Lets the base class place the dock, then sets the gap between its children in a coroutine,
 * because the phone value depends on measured widths. TransitionUIElement starts Space only while
 * the component is active, so an inactive dock keeps its old spacing.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Transitions;

/// <summary>The scene dock's spacing: fixed in the headset, spread over the dock's width on the phone.</summary>
public class HMDSceneDockTransitioner : HMDUITransitioner
{
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public float HMDSpacing = 175f;

    protected override void Awake() => horizontalLayoutGroup ??= GetComponent<HorizontalLayoutGroup>();

    public override void TransitionUIElement(bool hmd)
    {
        base.TransitionUIElement(hmd);
        if (isActiveAndEnabled)
            StartCoroutine(Space(hmd));
    }

    private IEnumerator Space(bool hmd)
    {
        if (horizontalLayoutGroup == null)
            yield break;
        // The widths are read a frame end and a frame later, after the anchors set by the base
        // class have had time to take effect.
        yield return new WaitForEndOfFrame();
        yield return null;
        var rect = (RectTransform)transform;
        float width = rect.rect.width;
        int count = transform.childCount;
        float childWidth = count > 0 && transform.GetChild(0) is RectTransform first ? first.rect.width : 0f;
        float padding = horizontalLayoutGroup.padding.horizontal;
        Debug.Log(string.Format("panel widht = {0} , padding = {1} , child width = {2}, numOfChildren = {3}", width, padding, childWidth, count - 1));
        // One child is left out: 7 children of width 100 in a width of 1000 with padding 40 give
        // (1000 - 40 - 600) / 5 = 72. With two or fewer there is no gap to divide by, so the
        // spacing stays.
        if (hmd)
            horizontalLayoutGroup.spacing = HMDSpacing;
        else if (count > 2)
            horizontalLayoutGroup.spacing = (width - padding - childWidth * (count - 1)) / (count - 2);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
