/*
 * Waits a frame, then scales the popup background to half and makes the selection list taller,
 * logging its vertical size before and after.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The popup background halved and its selection list made taller on a tablet.</summary>
public class PopupIPadAdjustments : IPadAdjustmentsBase
{
    public RectTransform? popUpBackgroundRT;
    public RectTransform? selectionScrollViewRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Scale(popUpBackgroundRT, 0.5f);
        if (selectionScrollViewRT == null) yield break;
        Debug.Log("POpup pre:" + selectionScrollViewRT.sizeDelta.y);
        // Multiplies the current value, so a second run would grow it again: 400 becomes 600, then
        // 900. The width part is kept.
        selectionScrollViewRT.sizeDelta = new Vector2(selectionScrollViewRT.sizeDelta.x, selectionScrollViewRT.sizeDelta.y * 1.5f);
        Debug.Log("POpup post:" + selectionScrollViewRT.sizeDelta.y);
    }
}
