/*
 * Reshapes the settings menu in one coroutine after waiting a frame. The controller is scaled and
 * inset, the mask and panel are stretched over their parents, the background is widened, and the
 * tint is switched on and pushed outwards around it. Some steps add to the offsets already
 * present, so the result relies on running once on the authored layout.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The settings menu as a scaled-down, rounded panel over a tint on a tablet.</summary>
public class SettingsMenuIPadAdjustments : IPadAdjustmentsBase
{
    private const float MenuScale = 0.65f;
    private const float SideInset = 120f;
    private const float BackgroundOverhang = 32f;

    public RectTransform? userSettingsControllerRT;
    public RectTransform? userSettingsMaskRT;
    public RectTransform? userSettingsPanelRT;
    public RectTransform? userSettingsBGRT;
    public RoundedCorners? userSettingsBGCorners;
    public RectTransform? userSettingsTopBarPanelRT;
    public RectTransform? userSettingsBGTintRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Vector2 growth = GetOffsetFromParentCanvasScaledDownThisMuch(MenuScale);
        if (userSettingsControllerRT != null)
        {
            Scale(userSettingsControllerRT, MenuScale);
            // The inset is added to the horizontal offsets while the vertical ones are replaced by
            // 0. A left offset of 0 becomes 120, and a second run would make it 240.
            userSettingsControllerRT.offsetMin = new Vector2(userSettingsControllerRT.offsetMin.x + SideInset, 0f);
            userSettingsControllerRT.offsetMax = new Vector2(userSettingsControllerRT.offsetMax.x - SideInset, 0f);
        }
        Fill(userSettingsMaskRT);
        Fill(userSettingsPanelRT);
        if (userSettingsBGRT != null)
        {
            // The overhang equals the corner radius set below, so the curve of the corners lies
            // within the added 32 at each side.
            userSettingsBGRT.offsetMin = new Vector2(userSettingsBGRT.offsetMin.x - BackgroundOverhang, 0f);
            userSettingsBGRT.offsetMax = new Vector2(userSettingsBGRT.offsetMax.x + BackgroundOverhang, 0f);
        }
        SetRadius(userSettingsBGCorners, BackgroundOverhang);
        if (userSettingsTopBarPanelRT != null)
        {
            // Only the vertical offsets are cleared; the bar keeps its authored left and right
            // edges.
            userSettingsTopBarPanelRT.offsetMin = new Vector2(userSettingsTopBarPanelRT.offsetMin.x, 0f);
            userSettingsTopBarPanelRT.offsetMax = new Vector2(userSettingsTopBarPanelRT.offsetMax.x, 0f);
        }
        if (userSettingsBGTintRT != null)
        {
            userSettingsBGTintRT.gameObject.SetActive(true);
            // Reaches past the side inset and half the growth on each side, since the menu is both
            // inset and scaled. A growth of 800 by 1000 gives (-520, -500) and (520, 500).
            userSettingsBGTintRT.offsetMin = new Vector2(-SideInset - growth.x / 2f, -growth.y / 2f);
            userSettingsBGTintRT.offsetMax = new Vector2(growth.x / 2f + SideInset, growth.y / 2f);
        }
    }

    /// <summary>
    /// Anchors on the parent's corners with zero offsets make the element match its parent and
    /// follow later size changes.
    /// </summary>
    private static void Fill(RectTransform? element)
    {
        if (element == null) return;
        element.anchorMin = Vector2.zero;
        element.anchorMax = Vector2.one;
        element.offsetMin = Vector2.zero;
        element.offsetMax = Vector2.zero;
    }
}
